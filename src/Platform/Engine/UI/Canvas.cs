namespace Brigade.Platform.Engine.UI;

/// <summary>
/// The root of a drawn UI tree. A nested canvas with <see cref="OverrideSorting"/> draws by its own sorting order;
/// the others take their parent canvas's. A canvas whose <see cref="WorldCamera"/> is set draws through it,
/// otherwise one world unit is one pixel from the screen's centre.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    public Camera? WorldCamera { get; set; }

    /// <summary>The nearest canvas above this one that its drawing and sorting follow, or null for a root.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The sorting order this canvas draws at.</summary>
    public int EffectiveSortingOrder => OverrideSorting || ParentCanvas is null ? SortingOrder : ParentCanvas.EffectiveSortingOrder;

    /// <summary>The camera of the root canvas, or null.</summary>
    public Camera? RootCamera => ParentCanvas?.RootCamera ?? WorldCamera;
}

/// <summary>An alpha factor over a UI subtree; groups nest by multiplying.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}

/// <summary>Lets the pointer find the graphics of its canvas.</summary>
public sealed class GraphicRaycaster : Behaviour;
