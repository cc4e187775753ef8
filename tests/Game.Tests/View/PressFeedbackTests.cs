/*
 * Simulates a pointer on two kinds of button and checks how they look while held and after
 * release. ObjectButtonProxy sinks and swaps its material, and is hit through the main camera;
 * Kel_Button shrinks on a canvas. The tests set the pointer with Input.SetPointer, then call
 * Host.Step so that the press or release is noticed, and use Run to let the movement play. Setting
 * the pointer without a following step has no visible effect.
 */
using System.Numerics;
using Bullseye.Engine;
using Kel.UI;

namespace Bullseye.Game.Tests.View;

/// <summary>Press feedback of a 3D object button (reached through the scene camera) and of the scaling UI button.</summary>
public sealed class PressFeedbackTests : ViewFixture
{
    private readonly Camera _cam;

    public PressFeedbackTests()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // Ten units back along z, so that the objects built near the origin are in front of the
        // camera.
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        _cam = camGo.AddComponent<Camera>();
    }

    private (ObjectButtonProxy proxy, MeshRenderer mr, Material own, Material pressed) MakeObjectButton()
    {
        var own = new Material(Color.white) { name = "Own" };
        var pressed = new Material(Color.red) { name = "Pressed" };
        var go = Primitives.Create(MeshKind.Cube, "Lever", material: own);
        go.AddComponent<BoxCollider>();
        // The object is moved to its place before the proxy is added, so the startPos it records
        // is (0, 1, 0) and not the origin.
        go.transform.position = new Vector3(0f, 1f, 0f);
        var proxy = go.AddComponent<ObjectButtonProxy>();
        proxy.PressMtr = pressed;
        proxy.PressOffset = new Vector3(0f, -0.2f, 0.3f);
        Host.Step();
        return (proxy, go.GetComponent<MeshRenderer>()!, own, pressed);
    }

    /// <summary>
    /// Drops the depth that WorldToScreenPoint returns, since the pointer is a plain screen
    /// position.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var s = _cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void An_object_button_sinks_and_changes_material_while_pressed_and_comes_back_on_release()
    {
        var (proxy, mr, own, pressed) = MakeObjectButton();
        var clicks = 0;
        proxy.onClick.AddListener(() => clicks++);
        var at = ScreenOf(new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(0f, 1f, 0f), proxy.startPos);
        Assert.Same(own, proxy.startMtr);

        Input.SetPointer(at, true);
        Host.Step();
        Assert.True(proxy.isPressed);
        Assert.Same(pressed, mr.sharedMaterial);
        Run(0.05f);
        // The press takes 0.1 s, so 0.05 s is half way: 1 − cos 45° ≈ 0.293 of the offset, which
        // puts the object at about (0, 0.941, 0.088).
        var half = 1f - MathF.Cos(MathF.PI / 4f); // sine-in, half way
        Near(new Vector3(0f, 1f - (0.2f * half), 0.3f * half), proxy.transform.position);
        Run(0.1f);
        Near(new Vector3(0f, 0.8f, 0.3f), proxy.transform.position);

        Input.SetPointer(at, false);
        Host.Step();
        Assert.False(proxy.isPressed);
        Assert.Same(own, mr.sharedMaterial);
        Assert.Equal(1, clicks);
        Run(0.1f);
        Near(new Vector3(0f, 1f, 0f), proxy.transform.position);
    }

    [Fact]
    public void A_UI_button_over_the_object_takes_the_press_instead()
    {
        var (proxy, mr, own, _) = MakeObjectButton();
        var proxyClicks = 0;
        proxy.onClick.AddListener(() => proxyClicks++);
        var at = ScreenOf(new Vector3(0f, 1f, 0f));
        var canvas = MakeCanvas();
        // The image is laid over the same screen point as the object, so both could take the
        // press; the UI must win and the object must get neither press nor click.
        var btn = MakeImage("btn", canvas.transform, at, new Vector2(200f, 200f)).AddComponent<Button>();
        var uiClicks = 0;
        btn.onClick.AddListener(() => uiClicks++);

        Input.SetPointer(at, true);
        Host.Step(3);
        Assert.False(proxy.isPressed);
        Assert.Same(own, mr.sharedMaterial);
        Input.SetPointer(at, false);
        Host.Step(3);

        Assert.Equal(1, uiClicks);
        Assert.Equal(0, proxyClicks);
        Assert.Equal(new Vector3(0f, 1f, 0f), proxy.transform.position);
    }

    [Fact]
    public void Hiding_a_pressed_object_button_puts_it_back_as_it_was()
    {
        var (proxy, mr, own, _) = MakeObjectButton();
        Input.SetPointer(ScreenOf(new Vector3(0f, 1f, 0f)), true);
        Host.Step();
        Run(0.05f);

        // Hidden half way through the sinking. The press has to be dropped, and position and
        // material restored, although the pointer goes up elsewhere while the object is inactive.
        proxy.gameObject.SetActive(false);
        Input.SetPointer(Vector2.Zero, false);
        Host.Step();
        proxy.gameObject.SetActive(true);
        // Longer than the whole press movement, so a tween left over from before the hiding would
        // show up in the position.
        Run(0.2f);

        Assert.False(proxy.isPressed);
        Assert.Same(own, mr.sharedMaterial);
        Assert.Equal(new Vector3(0f, 1f, 0f), proxy.transform.position);
    }

    private static Kel_Button MakeKelButton(Vector3 scale, out Image image)
    {
        var canvas = MakeCanvas();
        var go = MakeImage("btnKel", canvas.transform, new Vector2(270f, 480f), new Vector2(100f, 60f));
        // The scale is set before Kel_Button is added, so the button can take it as its
        // startScale.
        go.transform.localScale = scale;
        image = go.GetComponent<Image>()!;
        return go.AddComponent<Kel_Button>();
    }

    /// <summary>
    /// The step is subtracted from the scale, not multiplied: 2 − 0.1 = 1.9, where a factor of 0.9
    /// would give 1.8.
    /// </summary>
    [Fact]
    public void A_Kel_button_of_scale_two_shrinks_to_one_point_nine_while_pressed()
    {
        var button = MakeKelButton(new Vector3(2f), out var image);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Step();
        var at = Host.ScreenPointOf("UI/btnKel");

        Input.SetPointer(at, true);
        Host.Step();
        Run(0.1f);
        Near(new Vector3(1.9f), button.transform.localScale);
        Assert.Equal(button.colors.pressedColor, image.drawColor); // the tint still shows the state
        // Holding the button longer must not shrink it further.
        Run(0.3f);
        Near(new Vector3(1.9f), button.transform.localScale);

        Input.SetPointer(at, false);
        Host.Step();
        Run(0.1f);
        Near(new Vector3(2f), button.transform.localScale);
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector3(2f), button.startScale);
    }

    [Fact]
    public void A_Kel_button_uses_its_scale_step_and_shrinks_by_the_default_easing()
    {
        var button = MakeKelButton(Vector3.One, out _);
        button.scaleMul = 0.3f;
        Host.Step();

        Input.SetPointer(Host.ScreenPointOf("UI/btnKel"), true);
        Host.Step();
        Run(0.05f);
        // Out-quad covers 1 − 0.5² = 0.75 of the way in half the time, so the scale is 1 − 0.225 =
        // 0.775.
        Near(new Vector3(1f - (0.3f * 0.75f)), button.transform.localScale); // out-quad half way
        Run(0.05f);
        Near(new Vector3(0.7f), button.transform.localScale);
    }

    [Fact]
    public void A_Kel_button_leaves_its_scale_alone_until_it_is_pressed()
    {
        var button = MakeKelButton(Vector3.One, out _);

        // A window parks the button at scale 0 before its own scale-in.
        button.transform.localScale = Vector3.Zero;
        // Idle frames must not write the scale back to startScale, or the button would work
        // against the window's own animation.
        Host.Step(10);

        Assert.Equal(Vector3.Zero, button.transform.localScale);
    }

    [Fact]
    public void A_Kel_button_hidden_while_pressed_is_back_at_its_scale_at_once()
    {
        var button = MakeKelButton(new Vector3(2f), out _);
        Host.Step();
        Input.SetPointer(Host.ScreenPointOf("UI/btnKel"), true);
        Host.Step();
        Run(0.1f);

        // The button is at 1.9 and still held. No time is given for a growing animation, so the
        // scale has to be restored directly when it is hidden.
        button.gameObject.SetActive(false);
        Host.Step();

        Assert.Equal(new Vector3(2f), button.transform.localScale);
    }
}
