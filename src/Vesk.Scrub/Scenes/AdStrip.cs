using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// Shows the banner's white placeholder strip only while ads are on: "NoAds" (from the debug
/// menu, or the services configuration) hides it, and switching ads on again shows it. Sits on
/// the strip's parent, since a hidden strip runs nothing of its own.
/// </summary>
public sealed class AdStrip : Behaviour
{
    /// <summary>The placeholder strip.</summary>
    public SceneObject? Strip { get; set; }

    protected override void Update()
    {
        if (Strip == null || _BaseBehaviour.Services is not { } services)
            return;
        bool shown = !services.IsNoAds;
        if (Strip.ActiveSelf != shown)
            Strip.SetActive(shown);
    }
}
