using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Scrub;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Core;

/// <summary>
/// Every static field of the engine, the framework and the game, and what puts it back between
/// two game sessions. The fields are found by reflection, so a new one fails
/// <see cref="EveryStaticIsInTheTable"/> until it has a row here, and a row of a field that is
/// gone fails it too. Readonly fields of values that cannot change (numbers, text, structs,
/// delegates, encodings, serializer options, lock objects) need no row.
/// </summary>
public sealed class StaticStateTests
{
    private enum Kind
    {
        /// <summary>Reset by <see cref="StaticState.Reset"/>, which the host calls at construction and disposal.</summary>
        Session,

        /// <summary>Set by the host at construction and cleared at its disposal.</summary>
        Host,

        /// <summary>Configured by the program before any host (where the log writes and who listens, where assets are read from): left as the program set it.</summary>
        Program,

        /// <summary>Made once and never changed.</summary>
        Constant,

        /// <summary>
        /// Fills as the code asks for it with what the code alone determines (members found by
        /// reflection, pictures painted from constants, texts of numbers): every session would
        /// fill it with the same, so it is not compared.
        /// </summary>
        Cache,
    }

    private static readonly Dictionary<string, Kind> s_Table = new()
    {
        // Engine: the frame clock, input, screen and GUI.
        ["Vesk.Engine.Timing.FrameTime.s_TimeScale"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.s_FixedDeltaTime"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<DeltaTime>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<UnscaledDeltaTime>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<FrameCount>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<SinceStart>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<RealtimeSinceStartup>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<StepsFixed>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Timing.FrameTime.<TargetFrameRate>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Input.PlayerInput.<State>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Input.PlayerInput.<MultiTouchEnabled>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Platform.Screen.s_SafeArea"] = Kind.Session,
        ["Vesk.Engine.Platform.Screen.<Width>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Platform.Screen.<Height>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Platform.Screen.<Dpi>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Platform.Screen.<Version>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.<Skin>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.<Color>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.<BackgroundColor>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.<ContentColor>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.s_Pass"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.s_Edit"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.Gui.s_Masks"] = Kind.Cache,
        ["Vesk.Engine.ImmediateGui.GuiPass.s_LastFrame"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.GuiPass.s_PressTaken"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.GuiPass.<IsPointerTaken>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.ImmediateGui.GuiStyle.None"] = Kind.Constant,

        // Engine: what is enabled, in which order, and the pools and assets of the scene.
        ["Vesk.Engine.UI.Canvas.s_Enabled"] = Kind.Session,
        ["Vesk.Engine.UI.Canvas.s_NextSequence"] = Kind.Session,
        ["Vesk.Engine.UI.UIInputDispatcher.s_Enabled"] = Kind.Session,
        ["Vesk.Engine.UI.TextMetrics.s_Measurer"] = Kind.Session,
        ["Vesk.Engine.UI.TextMetrics.<Version>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.UI.UILayout.<Version>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Rendering.Camera.s_Enabled"] = Kind.Session,
        ["Vesk.Engine.Rendering.SpriteRenderer.s_Enabled"] = Kind.Session,
        ["Vesk.Engine.Rendering.SpriteRenderer.s_NextOrder"] = Kind.Session,
        ["Vesk.Engine.Physics2D.Collider2D.s_Enabled"] = Kind.Session,
        ["Vesk.Engine.Physics2D.Collider2D.s_NextOrder"] = Kind.Session,
        ["Vesk.Engine.Scenes.SceneObject.s_NextInstanceId"] = Kind.Session,
        ["Vesk.Engine.Scenes.SceneObject.s_ComponentSnapshots"] = Kind.Session,
        ["Vesk.Engine.Scenes.SceneObject.s_ChildSnapshots"] = Kind.Session,
        ["Vesk.Engine.Scenes.TemplatePool.s_ByTemplate"] = Kind.Session,
        ["Vesk.Engine.Scenes.TemplatePool.s_ByInstance"] = Kind.Session,
        ["Vesk.Engine.Graphics.Texture.s_White"] = Kind.Session,
        ["Vesk.Engine.Assets.AssetStore.s_Assets"] = Kind.Session,
        ["Vesk.Engine.Diagnostics.Log.<Filter>k__BackingField"] = Kind.Session,
        ["Vesk.Engine.Platform.App.s_Environment"] = Kind.Session,
        ["Vesk.Engine.Platform.App.s_Backend"] = Kind.Session,
        ["Vesk.Engine.Platform.App.QuitRequested"] = Kind.Session,

        // Engine: the host's own.
        ["Vesk.Engine.Hosting.GameHost.<Current>k__BackingField"] = Kind.Host,
        ["Vesk.Engine.Scenes.SceneManager.<Current>k__BackingField"] = Kind.Host,
        ["Vesk.Engine.Threading.MainThreadDispatcher.<Instance>k__BackingField"] = Kind.Host,

        // Engine: the program's.
        ["Vesk.Engine.Diagnostics.Log.s_Sink"] = Kind.Program,
        ["Vesk.Engine.Diagnostics.Log.MessageLogged"] = Kind.Program,
        ["Vesk.Engine.Assets.AssetStore.<Root>k__BackingField"] = Kind.Program,
        // The JSON metadata the assemblies register from their module initializers, and the options made with it.
        ["Vesk.Engine.Assets.AssetStore.s_JsonTypes"] = Kind.Program,
        ["Vesk.Engine.Assets.AssetStore.s_Json"] = Kind.Program,
        ["Vesk.Engine.Assets.AssetStore.s_WriteJson"] = Kind.Program,
        ["Vesk.ConfigAssetTypes.<All>k__BackingField"] = Kind.Constant,
        ["Vesk.ConfigJson.<Default>k__BackingField"] = Kind.Constant,
        ["Vesk.Scrub.Levels.LevelList+ReadJson.<Default>k__BackingField"] = Kind.Constant,
        ["Vesk.Scrub.Levels.LevelList+WriteJson.<Default>k__BackingField"] = Kind.Constant,
        ["Vesk.Scrub.Play.ClipInfo+FileJson.<Default>k__BackingField"] = Kind.Constant,
        ["Vesk.Engine.Hosting.StaticState.s_LayerResets"] = Kind.Program,
        ["Vesk.Engine.Diagnostics.Log.s_Factory"] = Kind.Program,
        ["Vesk.Engine.Diagnostics.Log.s_Logger"] = Kind.Program,
        ["Vesk.Engine.Diagnostics.Log.s_File"] = Kind.Program,
        ["Vesk.Engine.Diagnostics.Log.s_FileProviderAdded"] = Kind.Program,

        // Engine: constants and caches.
        ["Vesk.Engine.UI.RichText.s_Named"] = Kind.Constant,
        ["Vesk.Engine.Tweens.FloatOps.Instance"] = Kind.Constant,
        ["Vesk.Engine.Tweens.Vector2Ops.Instance"] = Kind.Constant,
        ["Vesk.Engine.Tweens.Vector3Ops.Instance"] = Kind.Constant,
        ["Vesk.Engine.Tweens.ColorOps.Instance"] = Kind.Constant,
        ["Vesk.Engine.Storage.SettingsFiles.Instance"] = Kind.Constant,
        ["Vesk.Engine.Routines.WaitForEndOfFrame.<Instance>k__BackingField"] = Kind.Constant,
        ["Vesk.Engine.Routines.WaitForFixedUpdate.<Instance>k__BackingField"] = Kind.Constant,
        ["Vesk.Engine.Net.WebRequest.s_Utf8Mark"] = Kind.Constant,
        ["Vesk.Engine.Platform.Native.WindowsNames.s_Devices"] = Kind.Constant,
        ["Vesk.Engine.Recording.Crc32.s_Table"] = Kind.Constant,
        ["Vesk.Engine.Diagnostics.LogViewer.s_LevelNames"] = Kind.Constant,
        ["Vesk.Engine.Diagnostics.LogViewer.s_LevelColors"] = Kind.Constant,
        ["Vesk.Engine.Configuration.AppConfig.<Empty>k__BackingField"] = Kind.Constant,
        ["Vesk.Engine.Scenes.BehaviourRunner.s_Overrides"] = Kind.Cache,
        ["Vesk.Engine.Scenes.SceneObjectCloner.s_Members"] = Kind.Cache,

        // Framework: the bus, the registries and the modules.
        ["Vesk.EventController.s_Instance"] = Kind.Session,
        ["Vesk.EventController.s_StaticObjects"] = Kind.Session,
        ["Vesk.EventController.s_IsCheckInstance"] = Kind.Session,
        ["Vesk.Controllers.m_Dict"] = Kind.Session,
        ["Vesk.Pool.m_Dict"] = Kind.Session,
        ["Vesk.Pool.m_DictCreate"] = Kind.Session,
        ["Vesk.BaseBehaviour.FindDictionary"] = Kind.Session,
        ["Vesk.ModuleController.instance"] = Kind.Session,
        ["Vesk.ModuleController.cheatCode"] = Kind.Session,
        ["Vesk.ModuleController.googleSheetToCsv"] = Kind.Session,
        ["Vesk.ModuleController.notificationBehaviour"] = Kind.Session,
        ["Vesk.CameraHelper.<MainCam>k__BackingField"] = Kind.Session,
        ["Vesk.CameraHelper.<MainCamHalfHeight>k__BackingField"] = Kind.Session,
        ["Vesk.CameraHelper.<MainCamHeight>k__BackingField"] = Kind.Session,
        ["Vesk.CameraHelper.<MainCamHalfWidth>k__BackingField"] = Kind.Session,
        ["Vesk.CameraHelper.<MainCamWidth>k__BackingField"] = Kind.Session,

        // Framework: the captured log, chance, the secure store's keys, the debug number format.
        ["Vesk.SaveLog.s_ListLogs"] = Kind.Session,
        ["Vesk.SaveLog.s_Chars"] = Kind.Session,
        ["Vesk.SaveLog.s_SharedTexts"] = Kind.Session,
        ["Vesk.Scrub.StartUpWarmUp.s_RestStarted"] = Kind.Program,
        ["Vesk.SaveLogHandler.s_IsRegistered"] = Kind.Session,
        ["Vesk.GlobalRandom.s_Random"] = Kind.Session,
        ["Vesk.RandomUtils.rng"] = Kind.Session,
        ["Vesk.SecurityPrefs.s_Keys"] = Kind.Session,
        ["Vesk.EncryptedPrefs.s_Cipher"] = Kind.Session,
        ["Vesk.NumberFormatter.<DebugNumberFormat>k__BackingField"] = Kind.Session,

        // Framework: constants and caches.
        ["Vesk.JsonSerializerModule.s_Serializer"] = Kind.Constant,
        ["Vesk.SecretSettings.<Keys>k__BackingField"] = Kind.Constant,
        ["Vesk.MyVideoPlayer.s_JumpSettle"] = Kind.Constant,
        ["Vesk.AdsEventArgs.FAIL"] = Kind.Constant,
        ["Vesk.AdsEventArgs.FAIL_NO_ID"] = Kind.Constant,
        ["Vesk.AdsEventArgs.FAIL_NOT_LOADED"] = Kind.Constant,
        ["Vesk.AdsEventArgs.DONE"] = Kind.Constant,
        ["Vesk.AdsEventArgs.DONE_SKIP"] = Kind.Constant,
        ["Vesk.AdsEventArgs.DONE_NO_SKIP"] = Kind.Constant,
        ["Vesk.EcpmAdsModule.s_StepWait"] = Kind.Constant,
        ["Vesk.CountryRegionTable.Regions"] = Kind.Constant,
        ["Vesk.UserLocationIP.s_RegionDB"] = Kind.Constant,
        ["Vesk.ServicesController.s_BannerNoExtraModels"] = Kind.Constant,
        ["Vesk.EditorHelper.s_Json"] = Kind.Constant,
        ["Vesk.GoogleSheetToCSV.SPLIT_RE"] = Kind.Constant,
        ["Vesk.GoogleSheetToCSV.LINE_SPLIT_RE"] = Kind.Constant,
        ["Vesk.GoogleSheetToCSV.TRIM_CHARS"] = Kind.Constant,
        ["Vesk.GoogleSheetUtility.s_HeaderNote"] = Kind.Constant,
        ["Vesk.GoogleSheetUtility.s_Json"] = Kind.Constant,
        ["Vesk.SheetRows.s_Json"] = Kind.Constant,
        ["Vesk.BinaryLoadResource.s_PngSignature"] = Kind.Constant,
        ["Vesk.BinaryLoadResource.s_JpegSignature"] = Kind.Constant,
        ["Vesk.WaitFor._endOfFrame"] = Kind.Constant,
        ["Vesk.WaitFor._fixedUpdate"] = Kind.Constant,
        ["Vesk.NumberFormatter._suffixes"] = Kind.Constant,
        ["Vesk.MathHelper.listTemp"] = Kind.Cache,
        ["Vesk.WaitFor._timeInterval"] = Kind.Cache,
        ["Vesk.NumberFormatter.s_ListBigNumber"] = Kind.Cache,
        ["Vesk.StringHelper.s_NumberTexts"] = Kind.Cache,

        // The game: constants and the pictures it paints.
        ["Vesk.Scrub.Scenes.BannerOverlay.Prefab"] = Kind.Constant,
        ["Vesk.Scrub.Art.Palette.Backgrounds"] = Kind.Constant,
        ["Vesk.Scrub.Art.Palette.Confetti"] = Kind.Constant,
        ["Vesk.Scrub.Art.ArtCache.s_Shared"] = Kind.Cache,
        ["Vesk.Scrub.Art.ConsentArt.s_Shared"] = Kind.Cache,
        ["Vesk.Scrub.Art.SceneArt.s_Shared"] = Kind.Cache,
        ["Vesk.Scrub.Art.ScreenArt.s_Shared"] = Kind.Cache,
        ["Vesk.Scrub.Sound.GameSounds.s_Shared"] = Kind.Cache,
    };

    // Fields a played session certainly changes: were these not seen to change, the comparison
    // below would prove nothing.
    private static readonly string[] s_ChangedByASession =
    [
        "Vesk.Engine.Hosting.GameHost.<Current>k__BackingField",
        "Vesk.Engine.Timing.FrameTime.<FrameCount>k__BackingField",
        "Vesk.Engine.Timing.FrameTime.s_TimeScale",
        "Vesk.Engine.Input.PlayerInput.<MultiTouchEnabled>k__BackingField",
        "Vesk.Engine.Rendering.Camera.s_Enabled",
        "Vesk.Engine.Rendering.SpriteRenderer.s_Enabled",
        "Vesk.Engine.Scenes.SceneObject.s_NextInstanceId",
        "Vesk.Engine.Scenes.TemplatePool.s_ByTemplate",
        "Vesk.Engine.Assets.AssetStore.s_Assets",
        "Vesk.Engine.Diagnostics.Log.<Filter>k__BackingField",
        "Vesk.Engine.Platform.App.s_Environment",
        "Vesk.EventController.s_Instance",
        "Vesk.Controllers.m_Dict",
        "Vesk.Pool.m_Dict",
        "Vesk.ModuleController.instance",
        "Vesk.ModuleController.cheatCode",
        "Vesk.SaveLog.s_ListLogs",
        "Vesk.SaveLogHandler.s_IsRegistered",
        "Vesk.GlobalRandom.s_Random",
        "Vesk.SecurityPrefs.s_Keys",
        "Vesk.NumberFormatter.<DebugNumberFormat>k__BackingField",
    ];

    [Fact]
    public void EveryStaticIsInTheTable()
    {
        var found = Statics().Select(f => Key(f)).ToHashSet();

        var unlisted = found.Except(s_Table.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, "Statics with no row in the table: give each its kind, and reset a session's in StaticState.Reset (engine) or FrameworkState.Reset (framework):\n" + string.Join("\n", unlisted));
        var gone = s_Table.Keys.Except(found).Order().ToList();
        Assert.True(gone.Count == 0, "Rows of statics that no longer exist:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void AfterAGameSessionEveryStaticIsBackAtItsStartValue()
    {
        using var folder = new TempFolder("vesk-statics-");
        // A session before the first snapshot, so that every assembly is loaded and every static
        // made; its disposal is what the next session starts from.
        GameSceneRun.Start(folder.File("warm-up"), isEditor: true).Dispose();
        var start = Snapshot();

        var session = GameSceneRun.Start(folder.File("session"), isEditor: true);
        session.Frames(30);
        GlobalRandom.InitState(3);
        FrameTime.TimeScale = 0.5f;
        PlayerInput.MultiTouchEnabled = false;
        NumberFormatter.DebugNumberFormat = true;
        Log.Filter = LogFilter.WarningsAndErrors;
        SecurityPrefs.SetInt("statics", 1);
        TemplatePool.For(new SceneObject("Template"), initNumber: 1);
        var during = Snapshot();
        session.Dispose();
        var after = Snapshot();

        Assert.Equal([], s_ChangedByASession.Where(k => during[k] == start[k]));
        var notBack = start.Keys.Where(k => after[k] != start[k]).Select(k => k + ": " + start[k] + " at the start, " + after[k] + " after").ToList();
        Assert.Empty(notBack);
    }

    /// <summary>The probe of every compared static, by its table key.</summary>
    private static Dictionary<string, string> Snapshot() => Statics()
        .Where(f => s_Table.TryGetValue(Key(f), out var kind) && kind != Kind.Cache)
        .ToDictionary(Key, f => Probe(f.GetValue(null)));

    private static string Key(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    private static IEnumerable<FieldInfo> Statics() =>
        new[] { typeof(GameHost).Assembly, typeof(EventController).Assembly, typeof(ScrubGame).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && !t.FullName!.Contains('<', StringComparison.Ordinal) && !IsGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !IsFixedValue(f));

    private static bool IsGenerated(Type type) =>
        type.GetCustomAttribute<CompilerGeneratedAttribute>() != null || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

    // A readonly field whose value cannot change once made.
    private static bool IsFixedValue(FieldInfo field)
    {
        if (!field.IsInitOnly)
            return false;
        Type type = field.FieldType;
        return type.IsValueType || type == typeof(string) || type == typeof(object)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(Encoding).IsAssignableFrom(type) || type == typeof(JsonSerializerOptions);
    }

    /// <summary>
    /// What a value is, as text to compare: values as themselves, collections by their count,
    /// event handlers by their methods, scene objects and components by identity, other objects
    /// by the values of their own fields (a fresh one made by the reset equals the one before).
    /// </summary>
    private static string Probe(object? value) => value switch
    {
        null => "null",
        Delegate handlers => "handlers " + string.Join(", ", handlers.GetInvocationList().Select(h => h.Method.DeclaringType?.Name + "." + h.Method.Name)),
        // A scene's own parts by identity: another session's would look the same field by field.
        Component or SceneObject => value.GetType().Name + " #" + RuntimeHelpers.GetHashCode(value),
        _ when IsPlain(value) => Shallow(value),
        _ => value.GetType().Name + " { " + string.Join(", ", InstanceFields(value.GetType()).Select(f => f.Name + " = " + Shallow(f.GetValue(value)))) + " }",
    };

    private static bool IsPlain(object value) =>
        value is string or StringBuilder or IEnumerable || value.GetType().IsValueType;

    private static string Shallow(object? value) => value switch
    {
        null => "null",
        string text => "\"" + text + "\"",
        StringBuilder text => "text of " + text.Length,
        ICollection items => value.GetType().Name + " of " + items.Count,
        IEnumerable items => value.GetType().Name + " of " + items.Cast<object>().Count(),
        _ when value.GetType().IsValueType => value.ToString() ?? string.Empty,
        _ => value.GetType().Name,
    };

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
    }
}
