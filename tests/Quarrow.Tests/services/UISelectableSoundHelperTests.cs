/*
 * Checks when a click on an element sounds its effect, by counting the clips the headless host's
 * audio recorder has seen. Start builds a scene with a sound manager and one object that carries
 * both a stub element and the sound helper; each test then clicks the stub, steps the host and
 * reads the count. The caller owns the returned host and must dispose it.
 */
using Quarrow.Engine;
using R3;
using Tamble;

namespace Quarrow.Tests.services;

public sealed class UISelectableSoundHelperTests
{
    /// <summary>The smallest clickable element: a flag and a click stream.</summary>
    private sealed class Clickable : Component, ISelectable
    {
        private readonly Subject<Unit> clicks = new();

        public bool IsInteractable { get; set; } = true;

        public Observable<Unit> OnClickAsObservable() => clicks;

        /// <summary>
        /// Both streams share one subject, so a click reaches a listener whichever of the two it
        /// subscribes to.
        /// </summary>
        public Observable<Unit> OnClickUnfilteredAsObservable() => clicks;

        public void Click() => clicks.OnNext(Unit.Default);

        protected override void OnDestroyed() => clicks.OnCompleted();
    }

    /// <summary>
    /// The helper's fields are set before the first step, so they are in place when its first frame
    /// runs.
    /// </summary>
    private static (HeadlessHost Host, Clickable Button, UISelectableSoundHelper Helper) Start(bool takeOne = false)
    {
        var host = new HeadlessHost();
        QuarrowGame.Register();
        Templates.Get(ServicesContent.SoundManagerTemplate).Instantiate();
        var element = new SceneObject("button");
        var button = element.AddComponent<Clickable>();
        var helper = element.AddComponent<UISelectableSoundHelper>();
        helper.SEName = SEName.choosingSE;
        helper.Volume = 0.5f;
        helper.IsTakeOne = takeOne;
        host.Step();
        return (host, button, helper);
    }

    private static int Played(HeadlessHost host) => host.Services.AudioRecorder.PlayedClips().Count;

    [Fact]
    public void AClickPlaysTheEffectOnlyWhileTheElementTakesClicksAndCallsAreAllowed()
    {
        var (host, button, helper) = Start();
        using var _ = host;
        button.Click();
        host.Step(2);
        Assert.Equal(1, Played(host));
        Assert.Equal(0.5f, host.Services.AudioRecorder.Records.First(r => r.Call == AudioDeviceCall.Play).Volume);

        // Each silent click has just one condition against it: the flag of the one before is
        // restored first. The count must still be 1 after all three.
        button.IsInteractable = false;
        button.Click();
        button.IsInteractable = true;
        helper.DisableCall = true;
        button.Click();
        helper.DisableCall = false;
        button.Enabled = false;
        button.Click();
        host.Step(2);
        Assert.Equal(1, Played(host));

        button.Enabled = true;
        button.Click();
        host.Step(2);
        Assert.Equal(2, Played(host));
    }

    [Fact]
    public void TakeOneSoundsForTheFirstClickOnly()
    {
        var (host, button, _) = Start(takeOne: true);
        using var __ = host;
        button.Click();
        host.Step(2);
        // Two more clicks in one frame, after one that has already sounded, add nothing.
        button.Click();
        button.Click();
        host.Step(2);
        Assert.Equal(1, Played(host));
    }

    [Fact]
    public void ADestroyedHelperNoLongerListens()
    {
        var (host, button, helper) = Start();
        using var _ = host;
        // Destroys the helper alone; the button lives on and its stream still emits.
        Component.Destroy(helper);
        host.Step();
        button.Click();
        host.Step(2);
        Assert.Equal(0, Played(host));
    }
}
