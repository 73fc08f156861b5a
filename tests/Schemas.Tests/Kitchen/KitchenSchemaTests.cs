/*
 * Checks the kitchen schema's generated types against protobuf's rules on unknown fields, packing
 * and field order. Most tests parse or build a row, then compare its bytes through Hex, so a
 * changed field number or type shows up as different hex. Two row types share the name
 * UtensilProp, one in the global namespace and one in RES, hence the qualified names.
 */
using Brigade.Schemas.Tests.Contract;
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.Kitchen;

public class KitchenSchemaTests
{
    [Fact]
    public void TheTwoUtensilRowsAreDifferentTypes()
    {
        Assert.Equal("UtensilProp", global::UtensilProp.Descriptor.FullName);
        Assert.Equal("RES.UtensilProp", RES.UtensilProp.Descriptor.FullName);
        Assert.NotEqual(typeof(global::UtensilProp), typeof(RES.UtensilProp));
    }

    /// <summary>
    /// Data passes from the RES type through the global type and back. The global type has no
    /// member for mode_paths, so it must carry that field as unknown bytes.
    /// </summary>
    [Fact]
    public void StyleModelsOfTheSecondUtensilRowSurviveAsUnknownFieldsOfTheFirst()
    {
        var styled = new RES.UtensilProp { type = UtensilType.Pot, container_type = ContainerType.Pot, show_add_icon = true, garbage_id = 9 };
        styled.mode_paths.Add(new StyleModePath { theme_type = (StageThemeType)2, mode_path = 70 });
        styled.reborn_station.Add([StationType.Stove]);
        byte[] bytes = styled.ToByteArray();

        var plain = global::UtensilProp.Parser.ParseFrom(bytes);
        Assert.Equal(UtensilType.Pot, plain.type);
        Assert.True(plain.show_add_icon);
        Assert.False(plain.need_wash);
        Assert.Equal(9, plain.garbage_id);
        Assert.Equal([StationType.Stove], plain.reborn_station);
        // This row has the same declared values but no unknown fields. Unknown fields take part in
        // message equality, so the two must differ.
        var declaredOnly = new global::UtensilProp { type = UtensilType.Pot, container_type = ContainerType.Pot, show_add_icon = true, garbage_id = 9 };
        declaredOnly.reborn_station.Add(StationType.Stove);
        Assert.NotEqual(declaredOnly, plain);
        Assert.Equal(bytes.Length, plain.CalculateSize());
        Assert.Equal(styled, RES.UtensilProp.Parser.ParseFrom(plain.ToByteArray()));
    }

    /// <summary>
    /// Field 1 holds hex 32, which is 50. The enum keeps that number through the cast and writes it
    /// back unchanged.
    /// </summary>
    [Fact]
    public void UndefinedUtensilFieldsAreKeptAndWrittenBack()
    {
        // Field 8 (varint 5) and field 20 (varint 1) are not declared.
        byte[] bytes = Hex.Bytes("0832 4005 A00101");
        var row = global::UtensilProp.Parser.ParseFrom(bytes);
        Assert.Equal((UtensilType)50, row.type);
        Assert.Equal("08324005A00101", Hex.Written(row));
    }

    /// <summary>
    /// Field 16 is the first whose tag needs two bytes: 16 * 8 = 128 is written as 8001. The list
    /// is packed under tag 6A with length 2.
    /// </summary>
    [Theory]
    [InlineData("disabled_rotate_with_view", "800101")]
    [InlineData("formula_group_ids", "6A020305")]
    public void FoodRowsUseTwoByteAndPackedTags(string field, string hex)
    {
        var food = new FoodProp();
        if (field == "disabled_rotate_with_view")
        {
            food.disabled_rotate_with_view = true;
        }
        else
        {
            food.formula_group_ids.Add([3, 5]);
        }
        Assert.Equal(hex, Hex.Written(food));
    }

    /// <summary>
    /// The input repeats tag 60 for each content; the output has one tag 62, length 2 and both
    /// values. Readers must accept either form, but the writer gives only the packed one.
    /// </summary>
    [Fact]
    public void StationListsReadUnpackedAndWritePacked()
    {
        var station = StationProp.Parser.ParseFrom(Hex.Bytes("6028 6050 8001 07"));
        Assert.Equal([(ContainerType)40, (ContainerType)80], station.contents);
        Assert.Equal([7], station.particle_complete);
        Assert.Equal("620228508201 0107".Replace(" ", ""), Hex.Written(station));
    }

    [Fact]
    public void TransformRowIsWrittenInNumberOrder()
    {
        var row = new ElementsTransformProp { id = 1, cook_action = (CookingAction)2 };
        row.result_element_ids.Add(9);
        Assert.Equal("080122010928 02".Replace(" ", ""), Hex.Written(row));
        // The descriptor keeps declaration order, with cook_action ahead of result_element_ids,
        // although the bytes above put field 4 before field 5.
        Assert.Equal(["id", "element_ids", "cook_transform_type", "cook_action", "result_element_ids"],
            ElementsTransformProp.Descriptor.Fields.InDeclarationOrder().Select(f => f.Name));
    }
}
