using System.Numerics;
using Quarrow.Engine;
using R3;
using ZQ;

namespace Tamble;

/// <summary>
/// Adapts the options panel to phones once at start-up in debug builds: each of its canvases,
/// including those it builds later, is rescaled, kept on the default layer and fitted to the safe
/// area, and its corner trigger is sized for a finger.
/// </summary>
public sealed class DebugPanelSupporter
{
    public const string TriggerObjectName = OptionPanel.TriggerObjectName;
    public const string CanvasLayerName = "Default";
    public const string SafeAreaObjectName = "SafeAre";

    public static readonly Vector2 Resolution = new(432f, 768f);
    public static readonly Vector2 TriggerSize = new(72f, 72f);

    private readonly List<CanvasScaler> canvasScalerList = new();
    private SceneObject? root;
    private int observedChildCount = -1;

    public SceneObject? Root => root;

    public IReadOnlyList<CanvasScaler> CanvasScalerList => canvasScalerList;

    /// <summary>Runs once after the first scene has loaded: lists the options and, in debug builds, sets up the panel.</summary>
    [StartupHook(200)]
    private static void RegisterOnFirstScene()
    {
        void OnLoaded(Scene scene, SceneLoadMode mode)
        {
            SceneSystem.SceneLoaded -= OnLoaded;
            OptionRegistry.AddOptions(DebugOptions.Current);
            if (BasicConfig.Instance?.IsDebugMode != true) return;
            OptionRegistry.AddOptions(FreeCameraOptions.Current);
            OptionRegistry.AddOptions(DeveloperToolOptions.Current);
            OptionPanel.Initialize();
            Setup();
        }

        SceneSystem.SceneLoaded += OnLoaded;
    }

    public static DebugPanelSupporter Setup()
    {
        EngineLog.Info("DebugPanelSupporter Setup Start");
        var supporter = new DebugPanelSupporter();
        supporter.DoSetup();
        EngineLog.Info("DebugPanelSupporter Setup End");
        return supporter;
    }

    public void DoSetup()
    {
        root = OptionPanel.Instance?.SceneObject ?? SceneObject.Find(OptionPanel.RootObjectName);
        if (root is null)
        {
            EngineLog.Error(OptionPanel.RootObjectName + " is not found.");
        }
        else
        {
            // The panel builds its canvases when it first opens, so each new child is looked at.
            ObserveRoot();
            var rootObject = root;
            Observable.EveryUpdate().Subscribe(this, static (_, self) => self.ObserveRoot()).AddTo(rootObject);
        }
        SetupTriggerSize();
    }

    public void SetupTriggerSize()
    {
        var trigger = SceneObject.Find(TriggerObjectName);
        if (trigger is null)
        {
            EngineLog.Error(TriggerObjectName + " is not found.");
            return;
        }
        var rect = trigger.GetComponent<RectTransform>() ?? trigger.AddComponent<RectTransform>();
        rect.SizeDelta = TriggerSize;
    }

    public void SetupCanvas(CanvasScaler scaler)
    {
        if (canvasScalerList.Contains(scaler)) return;
        canvasScalerList.Add(scaler);
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        // A landscape window keeps the tools at the size a portrait one gives them.
        scaler.MatchShorterSide = true;
        scaler.ReferenceResolution = Resolution;

        var canvasObject = scaler.SceneObject;
        if (canvasObject.GetComponent<Canvas>() is { } canvas)
        {
            // Enforced every frame for as long as the canvas accepts the layer.
            Observable.EveryUpdate()
                .TakeWhile(_ =>
                {
                    canvas.SortingLayerName = CanvasLayerName;
                    return canvas.SortingLayerName == CanvasLayerName;
                })
                .Subscribe()
                .AddTo(canvas);
        }

        var children = new List<Transform>(canvasObject.Transform.Children);
        var safeArea = new SceneObject(SafeAreaObjectName, canvasObject.Transform).AddComponent<RectTransform>();
        safeArea.Stretch();
        foreach (var child in children) child.SetParent(safeArea.Transform, keepWorldPose: false);
        var fitter = canvasObject.GetComponent<SafeAreaFitter>() ?? canvasObject.AddComponent<SafeAreaFitter>();
        fitter.Panel = safeArea;
    }

    private void ObserveRoot()
    {
        if (root is null || root.IsDestroyed) return;
        int count = root.Transform.ChildCount;
        if (count == observedChildCount) return;
        observedChildCount = count;
        foreach (var scaler in root.GetComponentsInChildren<CanvasScaler>(includeInactive: true)) SetupCanvas(scaler);
    }
}
