using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Play;

/// <summary>Pops the level plate in at every new game, so that a new level is seen to begin. Sits under the bus.</summary>
[SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "A framework controller: its public fields follow the framework's lower-case convention.")]
public sealed class LevelPlatePop : _BaseBehaviour, IController, IEventListener
{
    public const float PopSeconds = 0.4f;

    /// <summary>The plate with the level's number.</summary>
    public SceneObject? plate;

    private Vector3 m_Rest = Vector3.One;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.NEW_GAME && plate != null)
            Juice.PopIn(plate.Transform, m_Rest, PopSeconds);
    }

    protected override void Awake()
    {
        if (plate != null)
            m_Rest = plate.Transform.LocalScale;
    }
}
