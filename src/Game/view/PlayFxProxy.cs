using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Short-lived effects: a pooled effect object placed in the scene and put back in the pool after its time.</summary>
public sealed class PlayFxProxy : Singleton<PlayFxProxy>
{
    /// <summary>Pool folder of the effect objects.</summary>
    public const string FX_FOLDER = "Particle";

    /// <summary>
    /// Takes <paramref name="name"/> from the pool folder "Particle" under the pool's root, arranges for it to go back to
    /// the pool (parent kept) after <paramref name="durTime"/> seconds, and puts it at world position
    /// <paramref name="pos"/> with Euler angles <paramref name="angle"/>. None when the effect cannot be loaded.
    /// </summary>
    public GameObject? PlayFx(string name, Vector3 pos, Vector3 angle, float durTime)
    {
        var pool = ObjectPool.Instance;
        var go = pool.Get(FX_FOLDER, name, pool.poolTrans, false);
        if (go == null)
        {
            return null;
        }

        TimeDelayCtrl.Instance.AddDelay(durTime, () => pool.Recycle(go, false));
        go.transform.position = pos;
        go.transform.eulerAngles = angle;
        return go;
    }

    /// <summary>Plays <paramref name="particleSystem"/>; a missing one is ignored (no instance needed, none is made).</summary>
    public static void PlayFx(ParticleSystem? particleSystem)
    {
        if (particleSystem == null || particleSystem.IsDestroyed)
        {
            return;
        }

        particleSystem.Play();
    }
}
