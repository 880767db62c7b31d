using System.Diagnostics.CodeAnalysis;


namespace Vesk.Scrub.Levels;

/// <summary>
/// Starts the game at a given level, as if the player had reached it: for scripted runs of the
/// program that capture a level other than the first. It sets the player record's level once the
/// data controller has loaded it, before the first new game.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "A framework controller: its public fields follow the framework's lower-case convention.")]
public sealed class ScriptedStartLevel : _BaseBehaviour, IController, IEventAwake
{
    /// <summary>The setting that asks for it; 0 or less leaves the player's level alone.</summary>
    public const string StartLevelSetting = "StartLevel";

    public int level;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void BehaviourAwake()
    {
        if (level > 0)
            PlayerData!.level = level;
    }
}
