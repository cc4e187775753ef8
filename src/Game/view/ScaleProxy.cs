using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Pulses its object: a uniform scale swinging between <see cref="MinScale"/> and <see cref="MaxScale"/>.</summary>
public sealed class ScaleProxy : MonoBehaviour
{
    public float MinScale = 0.9f;
    public float MaxScale = 1.1f;
    public float Speed = 1f;
    public float timer;

    protected override void Update()
    {
        timer += Time.deltaTime * Speed;
        var s = MathUtil.Lerp(MinScale, MaxScale, (MathF.Sin(timer) + 1f) / 2f);
        transform.localScale = new Vector3(s);
    }
}
