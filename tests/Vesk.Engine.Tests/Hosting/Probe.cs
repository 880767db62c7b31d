/*
 * Records lifecycle calls as text, so a test can compare their order across objects that share one
 * list. Each override passes its call's name to Note, which puts the object's name in front and
 * drops the entry while Journal is null.
 */
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Tests.Hosting;

/// <summary>Writes "name:Call" into a journal for every lifecycle call.</summary>
public sealed class Probe : Behaviour
{
    public List<string>? Journal { get; set; }

    private void Note(string call) => Journal?.Add(Name + ":" + call);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnApplicationPause(bool isPaused) => Note("Pause:" + isPaused);
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Journal is set after AddComponent returns, so a call made during AddComponent would go
    /// unrecorded.
    /// </summary>
    public static Probe On(SceneObject obj, List<string> journal)
    {
        var p = obj.AddComponent<Probe>();
        p.Journal = journal;
        return p;
    }
}
