namespace Bullseye.Engine;

/// <summary>
/// Hooks the 3D scene services into the frame loop and the renderer: the animator system, the effects system, the
/// scene collector, the link of world-space canvases to the main camera, and the pointer raycaster of the scene
/// (which needs the UI event pass, so the UI is installed too). Idempotent; every 3D component calls it when it
/// wakes, so a host needs no set-up.
/// </summary>
public static class Effects3D
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed)
        {
            return;
        }

        s_installed = true;
        World.AddSystem(AnimatorSystem.Instance);
        World.AddSystem(EffectsSystem.Instance);
        Rendering.AddCollector(SceneCollector.Instance);
        World.AddSystem(CameraCanvasLink.Instance);
        UI.Install();
        EventSystem.current.AddRaycaster(PhysicsRaycaster.Instance);
    }
}
