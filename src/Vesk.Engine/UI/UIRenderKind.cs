namespace Vesk.Engine.UI;

/// <summary>What a <see cref="UIRenderItem"/> draws.</summary>
public enum UIRenderKind
{
    /// <summary>A textured rectangle, or a plain one when the item has no texture.</summary>
    Image,

    /// <summary>Runs of text, found through <see cref="UIRenderList.RunsOf"/>.</summary>
    Text,
}
