/*
 * Checks the title's logo, the prominence of PLAY and the framing of the character. The first two
 * tests need only the interface scene of UiRun, while the last uses WorldFixture for the player
 * and camera. Motion is judged by sampling a value on each of many frames and looking at the
 * spread, once with normal and once with reduced motion.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.world;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>The title as a player first sees it: the logo, the character in the middle, PLAY the tap that stands out.</summary>
public sealed class TitleScreenTests
{
    [Fact]
    public void The_title_shows_the_drawn_logo_and_no_outlined_name()
    {
        using var run = UiRun.Start();

        var logo = UiRun.Find("Logo").GetComponent<Image>()!;
        Assert.Equal(TitleLogo.Size, new Vector2(logo.Sprite!.Texture.Width, logo.Sprite.Texture.Height));
        // The rectangle has the same size as the texture, so the layout does not stretch the logo.
        Assert.Equal(TitleLogo.Size, logo.RectTransform.SizeDelta);
        var texts = run.Ui.gameStartUI!.SceneObject.GetComponentsInChildren<Text>();
        Assert.DoesNotContain(texts, t => t.Content.Contains("QUARROW", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_is_the_largest_control_on_the_title_and_its_pulse_stops_with_reduced_motion()
    {
        using var run = UiRun.Start();
        var play = UiRun.Find("PlayButton");
        // Area on screen in square pixels; the var pattern always matches and only gives the
        // rectangle a name.
        float Area(SceneObject control) => control.GetComponent<RectTransform>()!.ScreenRect is var r ? r.Width * r.Height : 0f;
        // Rivals are controls a player can see and use: active, interactable and with an image
        // that is not fully transparent. Invisible touch areas are left out, however large they
        // are.
        var others = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<Selectable>())
            .Where(c => c.SceneObject != play && c.SceneObject.ActiveInHierarchy && c.IsInteractable && c.GetComponent<Image>() is { Color.A: > 0f })
            .ToList();
        // Without this check an empty list would let the size comparison pass without comparing
        // anything.
        Assert.NotEmpty(others);
        foreach (var other in others) Assert.True(Area(play) > Area(other.SceneObject), $"{other.SceneObject.Name} is as large as PLAY");

        // A set keeps distinct values only, so a still button would leave one entry after 40
        // frames; more than five shows a running pulse.
        var scales = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            run.Host.Step();
            scales.Add(play.Transform.LocalScale.X);
        }
        Assert.True(scales.Count > 5, "PLAY does not pulse");

        SettingsManager.Instance.Change(s => s.isReducedMotion = true);
        // One frame for the setting to take effect; from then on the scale must be exactly 1 on
        // each frame.
        run.Host.Step();
        for (int i = 0; i < 40; i++)
        {
            run.Host.Step();
            Assert.Equal(1f, play.Transform.LocalScale.X);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_stands_in_the_middle_as_the_camera_circles_it_and_idles_unless_motion_is_reduced(bool reducedMotion)
    {
        using var world = new WorldFixture();
        // Set ahead of the 60 settling frames, so that sampling begins with the chosen motion
        // already in force.
        if (reducedMotion) SettingsManager.Instance.Change(s => s.isReducedMotion = true);
        var pose = world.Player.SceneObject.GetComponentInChildren<CharacterPose>()!;
        world.Host.Step(60);
        var camera = Camera.Main!;
        var cameraPlaces = new List<Vector3>();
        var bodyPlaces = new HashSet<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            world.Host.Step();
            var feet = camera.WorldToScreenPoint(world.Player.Transform.Position);
            // The feet may stray 2% of the screen width from the centre, for example 480 to 520 on
            // a width of 1000 pixels.
            Assert.InRange(feet.X / Screen.Width, 0.48f, 0.52f);
            cameraPlaces.Add(camera.Transform.Position);
            // The body's local position leaves out movement of its parent, so changes here come
            // from the idle pose.
            bodyPlaces.Add(pose.Body!.LocalPosition);
        }
        // Distance between the camera places with the smallest and largest X, not the length of
        // its path; a circling camera spreads these apart.
        float travelled = Vector3.Distance(cameraPlaces.MinBy(p => p.X), cameraPlaces.MaxBy(p => p.X));
        if (reducedMotion)
        {
            Assert.True(travelled < 0.01f, $"the camera moved {travelled} with reduced motion");
            // Exactly one distinct place in 300 frames: with reduced motion the body may not shift
            // at all, whereas the camera is allowed 0.01.
            Assert.Single(bodyPlaces);
        }
        else
        {
            Assert.True(travelled > 1f, $"the camera moved only {travelled}");
            Assert.True(bodyPlaces.Count > 10, "the character stands frozen");
        }
    }
}
