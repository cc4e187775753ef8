using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Desktop habits on top of the touch design: Esc closes the topmost window.</summary>
public sealed class DesktopKeys : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            WindowMgr.Instance.CloseTopWindow();
        }
    }
}
