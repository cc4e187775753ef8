using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Switches animator bools exclusively: switching a bool through here first switches off the bool this animator was
/// last switched to, so at most one of them is on at a time (the guests' "Idle", "Move" and "ShootPose").
/// </summary>
public sealed class AnimCtrlProxy : Singleton<AnimCtrlProxy>
{
    /// <summary>Per animator, the bool it was last switched to ("" when none). Entries stay for the whole run.</summary>
    public readonly Dictionary<Animator, string> animPreNameDic = [];

    /// <summary>Switches off the bool last set on <paramref name="anim"/>, then sets <paramref name="conditionName"/> and remembers it.</summary>
    public void PlayAnim(Animator? anim, string conditionName, bool value)
    {
        if (anim == null)
        {
            Log.Warning("AnimCtrlProxy.PlayAnim: animator is null (" + conditionName + ")");
            return;
        }

        if (!animPreNameDic.TryGetValue(anim, out var pre))
        {
            animPreNameDic[anim] = "";
        }
        else if (pre != "")
        {
            anim.SetBool(pre, false);
        }

        anim.SetBool(conditionName, value);
        animPreNameDic[anim] = conditionName;
    }

    /// <summary>Sets the float parameter <paramref name="conditionName"/>.</summary>
    public void PlayAnim(Animator? anim, string conditionName, float value)
    {
        if (anim == null)
        {
            Log.Warning("AnimCtrlProxy.PlayAnim: animator is null (" + conditionName + ")");
            return;
        }

        anim.SetFloat(conditionName, value);
    }

    /// <summary>The bools one by one, each through the exclusive switch (so the last one is the one left on).</summary>
    public void PlayAnim(Animator? anim, string[] conditionNames, bool[] values)
    {
        var n = Pairs(conditionNames, values.Length);
        for (var i = 0; i < n; i++)
        {
            PlayAnim(anim, conditionNames[i], values[i]);
        }
    }

    /// <summary>The float parameters one by one.</summary>
    public void PlayAnim(Animator? anim, string[] conditionNames, float[] values)
    {
        var n = Pairs(conditionNames, values.Length);
        for (var i = 0; i < n; i++)
        {
            PlayAnim(anim, conditionNames[i], values[i]);
        }
    }

    private static int Pairs(string[] names, int values)
    {
        if (names.Length != values)
        {
            Log.Warning($"AnimCtrlProxy.PlayAnim: {names.Length} names but {values} values; the extra ones are ignored");
        }

        return Math.Min(names.Length, values);
    }
}
