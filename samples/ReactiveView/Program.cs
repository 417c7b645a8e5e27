// A screen whose view is bound to a model through R3, the way the game's screens are.
//
// The model holds state as reactive properties and knows nothing of the screen. The view is a
// component: it subscribes to the model's properties and writes the texts, and it turns button
// clicks into calls on the model. Subscriptions are added to the component, so they end when
// its object is destroyed. The screen itself is built with the layout builder: a stack of labels
// and a row of buttons, no pixel bookkeeping.
//
// The headless host runs the frame loop without a window; the sample taps the buttons through
// scripted input and prints what the screen's texts say after each change.
//
//   dotnet run --project samples/ReactiveView
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Samples.ReactiveView;
using R3;
using Tamble.Quarrow;

using var host = new HeadlessHost();
var model = new RunnerModel();
var view = PurseScreen.Build(model);
host.Step();
// The stack and the row placed everything; nothing above gave a position.
Console.WriteLine($"screen {Screen.Width}x{Screen.Height}: {Place(view.stageText!)}, {Place(view.coinText!)}, {Place(view.rankText!)}, {Place(view.collectButton!)}, {Place(view.nextButton!)}");
Print("start");

Tap(view.collectButton!);
Print("tapped COLLECT");
// The button's click stream lets one click through per half second, so a double tap counts once.
Tap(view.collectButton!);
Print("tapped COLLECT again");
host.Step(Selectable.ClickIntervalFrames);
Tap(view.collectButton!);
Print("tapped COLLECT later");
Tap(view.nextButton!);
Print("tapped NEXT STAGE");

// The model may change from anywhere on the loop's thread; the screen follows on its own.
model.Coins.Value = 0;
Print("coins reset by the model");

// Frame-based R3 operators run on the engine's frame provider: ten coins a second for two seconds.
Observable.IntervalFrame(6).Take(20).Subscribe(_ => model.Coins.Value++).AddTo(view);
host.Step(120);
Print("after 120 frames");

SceneObject.Destroy(view.SceneObject);
host.Step();
model.Coins.Value = 999;
// The bindings ended with the screen: the model moved on, the last text stays as it was.
Console.WriteLine($"screen destroyed; model {model.Coins.Value} coins, last text \"{view.coinText!.Content}\"");

void Tap(Button button)
{
    var rect = button.GetComponent<RectTransform>()!.ScreenRect;
    host.Tap(new Vector2(rect.Center.X, Screen.Height - rect.Center.Y));
}

static string Place(Component part)
{
    var rect = part.GetComponent<RectTransform>()!.ScreenRect;
    return $"{part.SceneObject.Name} at ({rect.X:0}, {rect.Y:0})";
}

void Print(string moment) =>
    Console.WriteLine($"{moment,-26}| {view.stageText!.Content} | {view.coinText!.Content} | {view.rankText!.Content}");

namespace Quarrow.Samples.ReactiveView
{
    /// <summary>The state: reactive properties and the rules that change them.</summary>
    public sealed class RunnerModel
    {
        public ReactiveProperty<int> Coins { get; } = new(0);
        public ReactiveProperty<int> Stage { get; } = new(1);

        /// <summary>Derived state is an observable too: it updates when either source does.</summary>
        public Observable<string> Rank => Coins.CombineLatest(Stage, static (coins, stage) => coins >= 10 * stage ? "rich" : "saving");

        public void Collect() => Coins.Value += 5;

        public void NextStage() => Stage.Value++;
    }

    /// <summary>The view: binds texts to the model and buttons to its rules.</summary>
    public sealed class PurseScreen : Component
    {
        public Text? stageText;
        public Text? coinText;
        public Text? rankText;
        public Button? collectButton;
        public Button? nextButton;

        public static PurseScreen Build(RunnerModel model)
        {
            var root = new SceneObject("PurseCanvas");
            UiFactory.Canvas(root, sortOrder: 0);
            var area = Layout.SafeArea(root.Transform, "SafeArea");
            var panel = Layout.Pin(area.Transform, "Panel", Anchor.Centre, new Vector2(600f, 0f)).Stack(24f).FitContent(width: false);
            var screen = root.AddComponent<PurseScreen>();
            screen.stageText = UiFactory.Label(Layout.Item(panel.Transform, "Stage", new Vector2(600f, 80f)), "", 56f, heavy: true);
            screen.coinText = UiFactory.Label(Layout.Item(panel.Transform, "Coins", new Vector2(600f, 70f)), "", 48f);
            screen.rankText = UiFactory.Label(Layout.Item(panel.Transform, "Rank", new Vector2(600f, 60f)), "", 40f);
            var buttons = Layout.Item(panel.Transform, "Buttons", new Vector2(600f, 110f)).Row(20f);
            screen.collectButton = UiFactory.Button(Layout.Item(buttons.Transform, "CollectButton", new Vector2(260f, 110f)), UiStyle.PrimaryButton, "COLLECT");
            screen.nextButton = UiFactory.Button(Layout.Item(buttons.Transform, "NextButton", new Vector2(260f, 110f)), UiStyle.NeutralButton, "NEXT STAGE");
            screen.Bind(model);
            return screen;
        }

        private void Bind(RunnerModel model)
        {
            // Model to view: every change of a property rewrites its text, the current value first.
            model.Stage.Subscribe(this, static (stage, self) => self.stageText!.Content = $"STAGE {stage}").AddTo(this);
            model.Coins.Subscribe(this, static (coins, self) => self.coinText!.Content = $"{coins} coins").AddTo(this);
            model.Rank.Subscribe(this, static (rank, self) => self.rankText!.Content = rank).AddTo(this);
            // View to model: a click calls the model's rule; the texts follow through the bindings above.
            collectButton!.OnClickAsObservable().Subscribe(model, static (_, m) => m.Collect()).AddTo(this);
            nextButton!.OnClickAsObservable().Subscribe(model, static (_, m) => m.NextStage()).AddTo(this);
        }
    }
}
