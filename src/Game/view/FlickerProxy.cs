using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Makes the text on its object blink: its alpha follows abs(sin(timer)), the timer restarting on every enable.</summary>
public sealed class FlickerProxy : MonoBehaviour
{
    public const float SHAKE_RATE = 1.5f;

    public Text? txt;
    public float timer;

    protected override void OnEnable() => timer = 0f;

    protected override void Start()
    {
        txt = GetComponent<Text>();
        if (txt == null)
        {
            Log.Warning("FlickerProxy on '" + transform.GetPath() + "' has no text");
        }
    }

    protected override void Update()
    {
        timer += Time.deltaTime * SHAKE_RATE;
        if (txt != null && !txt.IsDestroyed)
        {
            txt.color = txt.color.WithAlpha(MathF.Abs(MathF.Sin(timer)));
        }
    }
}
