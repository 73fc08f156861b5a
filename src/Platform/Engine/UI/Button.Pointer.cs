/*
 * Turns a pointer click into Click, which raises Clicked, only while Interactable is true.
 */
namespace Brigade.Platform.Engine.UI;

public sealed partial class Button : IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    public void OnPointerClick(PointerEventData data)
    {
        if (Interactable)
        {
            Click();
        }
    }
}
