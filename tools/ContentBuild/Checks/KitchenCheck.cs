/*
 * Checks that ids in the kitchen tables name existing rows, then applies the rules that a plain id
 * lookup cannot express. Run gathers the key sets once and passes them to Ref and Refs; the four
 * helpers after that read the rows again for themselves and do not depend on each other's order.
 * Element lists are compared by their folded value from FoodMixIdUtil, so the two sides of a
 * comparison must be folded in a matching way. Problems are only collected in the context, so one
 * bad row does not stop the later checks.
 */
using Brigade.Common.Hashing;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>References between the kitchen rows, and the one-row-per-pair invariants their indexes rely on.</summary>
public static class KitchenCheck
{
    public static void Run(CheckContext context)
    {
        HashSet<int> elements = context.Keys<ElementProp>(e => e.id_key);
        HashSet<int> foods = context.Keys<FoodProp>(f => f.id);
        HashSet<int> orders = context.Keys<OrderProp>(o => o.id_key);
        HashSet<int> categories = context.Keys<OrderCategoryProp>(c => c.id_key);
        HashSet<int> resources = context.Keys<ResRes>(r => r.id_key);
        HashSet<int> audio = context.Keys<AudioProp>(a => a.id);
        // The property type is an enum, cast to int here and in the property_type selector below
        // so that both sides are compared as plain ids.
        HashSet<int> properties = context.Keys<PropertyProp>(p => (int)p.prop_type_key);

        context.Ref<ElementProp, ElementProp>(e => e.id_key, "food_source", e => e.food_source, elements, zeroIsNone: false);
        context.Refs<FoodProp, ElementProp>(f => f.id, "element_ids", f => f.element_ids, elements, zeroIsNone: false);
        context.Refs<FoodProp, ElementProp>(f => f.id, "element_icon_ids", f => f.element_icon_ids, elements);
        context.Refs<FoodProp, OrderCategoryProp>(f => f.id, "formula_group_ids", f => f.formula_group_ids, categories);
        context.Refs<FoodProp, ResRes>(f => f.id, "model", f => [f.model_path, f.complete_model_path], resources);
        context.Refs<ElementsTransformProp, ElementProp>(t => t.id, "element_ids", t => t.element_ids, elements, zeroIsNone: false);
        context.Refs<ElementsTransformProp, ElementProp>(t => t.id, "result_element_ids", t => t.result_element_ids, elements, zeroIsNone: false);
        // The food ids sit inside the weighted entries of a creator, so they are pulled out here;
        // the weights themselves are not checked.
        context.Refs<FoodRandomCreateProp, FoodProp>(c => c.id, "food_id", c => c.food_id_weights_array.Select(w => w.food_id), foods, zeroIsNone: false);
        context.Refs<OrderProp, ElementProp>(o => o.id_key, "food_group", o => o.food_group, elements, zeroIsNone: false);
        context.Refs<OrderGroupProp, OrderProp>(g => g.id_key, "order_id", g => g.order_config_group.Select(c => c.order_id), orders, zeroIsNone: false);
        context.Refs<OrderGroupProp, OrderCategoryProp>(g => g.id_key, "order_category_group", g => g.order_category_group, categories);
        // Station particle fields are lists and have to be joined, whereas each of the utensil
        // fields further down holds a single id.
        context.Refs<StationProp, ResRes>(s => s.type, "particle",
            s => s.particle_idle.Concat(s.particle_working).Concat(s.particle_complete).Concat(s.particle_warning).Concat(s.particle_overcooked), resources);
        context.Refs<StationProp, AudioProp>(s => s.type, "audio",
            s => [s.start_work_audio, s.working_audio, s.finish_audio, s.overcooked_audio], audio);
        context.Ref<StationProp, ElementProp>(s => s.type, "garbage_id", s => s.garbage_id, elements);
        context.Refs<UtensilProp, ResRes>(u => u.type, "particle",
            u => [u.particle_idle, u.particle_working, u.particle_complete, u.particle_warning, u.particle_overcooked], resources);
        context.Ref<UtensilProp, ElementProp>(u => u.type, "garbage_id", u => u.garbage_id, elements);
        context.Ref<UtensilThemeGroup, ResRes>(t => t.id, "res_id", t => t.res_id, resources, zeroIsNone: false);
        context.Ref<CookingPropertyConfig, PropertyProp>(c => c.id, "property_type", c => (int)c.property_type, properties, zeroIsNone: false);

        CuisineDishes(context);
        OrderRules(context);
        Garbage(context);
        Unique(context);
    }

    /// <summary>Order creation lists the dishes of every cuisine that an order group names.</summary>
    private static void CuisineDishes(CheckContext context)
    {
        // A category can have its own row, and so pass the reference check in Run, while no food
        // belongs to it. This set therefore comes from the foods and not from the category table.
        var cuisines = context.Rows<FoodProp>().SelectMany(f => f.formula_group_ids).ToHashSet();
        foreach (OrderGroupProp group in context.Rows<OrderGroupProp>())
        {
            foreach (int cuisine in group.order_category_group.Where(c => !cuisines.Contains(c)))
            {
                context.Report<OrderGroupProp>(group.id_key, $"cuisine {cuisine} has no dish: no food row lists it in formula_group_ids");
            }
        }
    }

    /// <summary>An order has the three times and tips its readers index, and its dish can be served.</summary>
    private static void OrderRules(CheckContext context)
    {
        // Foods that cannot be sent are left out, so an order whose elements match only such a
        // food is reported. Orders are folded with the same MixUnsortedIdList below, and the two
        // calls must stay alike because only the folded values are compared.
        var servable = context.Rows<FoodProp>().Where(f => f.can_send_food)
            .Select(f => FoodMixIdUtil.MixUnsortedIdList(f.element_ids)).ToHashSet();
        foreach (OrderProp order in context.Rows<OrderProp>())
        {
            // Both lists share one report, so a row with two times and four tips is named once.
            if (order.order_count_down_time.Count != 3 || order.order_tips_price.Count != 3)
            {
                context.Report<OrderProp>(order.id_key, "order_count_down_time and order_tips_price need exactly three values each");
            }
            if (!servable.Contains(FoodMixIdUtil.MixUnsortedIdList(order.food_group)))
            {
                context.Report<OrderProp>(order.id_key, $"no food row that can be served holds the elements [{string.Join(", ", order.food_group)}]");
            }
        }
    }

    /// <summary>Burnt food is replaced by the garbage element's food in the holder's container type.</summary>
    private static void Garbage(CheckContext context)
    {
        // Foods are filed by folded elements and container type. The lookups below use the garbage
        // id itself as the fold, which relies on a list of one element folding to that element's
        // id: garbage 9 in container type 4 looks for (9, 4).
        var filed = context.Rows<FoodProp>().Select(f => (FoodMixIdUtil.MixSortedIdList(f.element_ids), (int)f.container_type)).ToHashSet();
        // A garbage_id of 0 means that the station leaves no garbage, so it needs no food row.
        foreach (StationProp station in context.Rows<StationProp>().Where(s => s.garbage_id != 0))
        {
            if (!filed.Contains(((ulong)station.garbage_id, (int)station.virtual_container_type)))
            {
                context.Report<StationProp>(station.type, $"garbage {station.garbage_id} has no food row in {CheckContext.Name(station.virtual_container_type)}");
            }
        }
        // Utensils follow the same rule, but their food must be filed under container_type where
        // stations use virtual_container_type.
        foreach (UtensilProp utensil in context.Rows<UtensilProp>().Where(u => u.garbage_id != 0))
        {
            if (!filed.Contains(((ulong)utensil.garbage_id, (int)utensil.container_type)))
            {
                context.Report<UtensilProp>(utensil.type, $"garbage {utensil.garbage_id} has no food row in {CheckContext.Name(utensil.container_type)}");
            }
        }
    }

    /// <summary>
    /// Rebuilds the key of each index in a set and reports the row whose key is already there, so
    /// the first row of a key passes and the later ones are named. These keys are made of other
    /// fields than the row's id, which is why rows with distinct ids can still clash.
    /// </summary>
    private static void Unique(CheckContext context)
    {
        // The same elements may appear once in each container type; only a repeat of the whole
        // pair is a clash.
        var food = new HashSet<(ulong, ContainerType)>();
        foreach (FoodProp row in context.Rows<FoodProp>())
        {
            if (!food.Add((FoodMixIdUtil.MixSortedIdList(row.element_ids), row.container_type)))
            {
                context.Report<FoodProp>(row.id, $"a second food row for these elements in {CheckContext.Name(row.container_type)}");
            }
        }
        // Keyed by source elements and station type, so one source may give different results at
        // different stations. The result is not part of the key: two rows that differ only in
        // their result clash.
        var transforms = new HashSet<(ulong, ContainerType)>();
        foreach (ElementsTransformProp row in context.Rows<ElementsTransformProp>())
        {
            if (!transforms.Add((FoodMixIdUtil.MixSortedIdList(row.element_ids), row.cook_transform_type)))
            {
                context.Report<ElementsTransformProp>(row.id, $"a second transform of these elements at {CheckContext.Name(row.cook_transform_type)}");
            }
        }
        var cooking = new HashSet<(ContainerType, ContainerType)>();
        foreach (CookingPropertyConfig row in context.Rows<CookingPropertyConfig>())
        {
            // A row without a utensil counts as using the station's own container type. For a
            // station type A, the rows (A, NoType) and (A, A) therefore become the same pair, and
            // the second is reported.
            ContainerType utensil = row.utensil_container_type == ContainerType.NoType ? row.station_container_type : row.utensil_container_type;
            if (!cooking.Add((row.station_container_type, utensil)))
            {
                context.Report<CookingPropertyConfig>(row.id, $"a second cooking property for {CheckContext.Name(row.station_container_type)} with {CheckContext.Name(utensil)}");
            }
        }
        // This set has two uses: it finds repeated models here, and the utensil loop below looks
        // up group 1 in it, so it must be filled completely before that loop starts.
        var themes = new HashSet<(int, ContainerType)>();
        foreach (UtensilThemeGroup row in context.Rows<UtensilThemeGroup>())
        {
            if (!themes.Add((row.group_id, row.utensil_container_type)))
            {
                context.Report<UtensilThemeGroup>(row.id, $"a second model for {row.utensil_container_type} in group {row.group_id}");
            }
        }
        foreach (UtensilProp utensil in context.Rows<UtensilProp>())
        {
            // The utensil type is cast through int to ContainerType, so the two enums must give
            // the same number to the same utensil. A model in another group does not satisfy this
            // test.
            if (!themes.Contains((1, (ContainerType)(int)utensil.type)))
            {
                context.Report<UtensilProp>(utensil.type, "utensil theme group 1 has no model for this utensil");
            }
        }
        // The action alone is the key, so a cooking action can belong to one row only.
        var actions = new HashSet<CookingAction>();
        foreach (CookingActionConfig row in context.Rows<CookingActionConfig>())
        {
            if (!actions.Add(row.cooking_action))
            {
                context.Report<CookingActionConfig>(row.id, $"a second station for {CheckContext.Name(row.cooking_action)}");
            }
        }
    }
}
