using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Sdk;

/// <summary>The circle list's demonstration screen: one button adds a copy of the item template, one removes the first item.</summary>
public sealed class CircleListTest : Behaviour
{
    public CircleLayoutGroup? CircleListInstance { get; set; }
    public GameObject? Item { get; set; }
    public SpriteList? SpriteListInstance { get; set; }
    public Button? AddItemBtn { get; set; }
    public Button? RemoveItemBtn { get; set; }
    public bool AutoMove { get; set; }

    protected override void Start()
    {
        if (AddItemBtn is not null)
        {
            AddItemBtn.Clicked += AddOneItem;
        }
        if (RemoveItemBtn is not null)
        {
            RemoveItemBtn.Clicked += RemoveOneItem;
        }
    }

    /// <summary>Adds a copy of the template with the next sprite of the list.</summary>
    public void AddOneItem()
    {
        CircleLayoutGroup list = CircleListInstance ?? throw new InvalidOperationException("no circle list");
        List<Sprite> sprites = SpriteListInstance?.spriteContent ?? [];
        if (Item is null || sprites.Count == 0)
        {
            throw new InvalidOperationException("the demonstration needs an item template and a sprite");
        }
        GameObject copy = GameObject.Instantiate(Item);
        if (copy.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprites[list.GetItemCount() % sprites.Count];
        }
        list.AddItem(copy.Transform);
    }

    public void RemoveOneItem()
    {
        if (CircleListInstance is { } list && list.GetItemCount() > 0)
        {
            list.RemoveItem(list.ItemTransformList[0]);
        }
    }
}
