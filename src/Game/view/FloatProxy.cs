using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Bobs its object up and down: local y = start + sin(timer) × <see cref="FloatMul"/>.</summary>
public sealed class FloatProxy : MonoBehaviour
{
    public float FloatMul = 0.25f;
    public float FloatSpeed = 1f;
    public float timer;
    public float start_y;

    protected override void Start() => start_y = transform.localPosition.Y;

    protected override void Update()
    {
        timer += Time.deltaTime * FloatSpeed;
        transform.localPosition = transform.localPosition with { Y = start_y + (MathF.Sin(timer) * FloatMul) };
    }
}
