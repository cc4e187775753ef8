using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The small pooled pieces around the money: "Money" (one bundle of notes on the pile, 0.18 × 0.08 × 0.28 so that
/// it fits the pile's 0.2 × 0.1 × 0.3 slots), the coin burst "FX_money" (pool folder "Particle"; the factory
/// carries one more at its belt end) and the earning label "coinCount" (pool folder "Particle"): a world-space
/// label whose text sits at the child "Text (TMP)" and whose animator pops it up each time it is rebound.
/// </summary>
public static class PickupModels
{
    public const string PopState = "Pop";
    public const float PopLength = 2f;
    public const string TextChild = "Text (TMP)";

    public static AnimatorController LabelController { get; } = CreateLabelController();

    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("Prefab/Money", BuildMoney);
        registry.RegisterPrefab("Prefab/Particle/FX_money", () =>
        {
            // Played where it is put (the pool only shows it); the burst sits on a child so that the angles the
            // caller gives the effect do not turn the fountain over.
            var root = SceneKit.Root("FX_money");
            var burst = AddMoneyBurst(SceneKit.Node("Coins", root.transform).gameObject);
            burst.main.playOnAwake = true;
            return root;
        });
        registry.RegisterPrefab("Prefab/Particle/coinCount", BuildLabel);
    }

    public static GameObject BuildMoney()
    {
        var root = SceneKit.Root("Money");
        SceneKit.Box("Notes", root.transform, new Vector3(0f, 0.04f, 0f), new Vector3(0.18f, 0.08f, 0.28f), SceneKit.Hex("#5DBB63"));
        SceneKit.Box("Band", root.transform, new Vector3(0f, 0.04f, 0f), new Vector3(0.19f, 0.085f, 0.07f), SceneKit.Hex("#FFD23F"));
        return root;
    }

    /// <summary>A fountain of coins thrown up and falling back.</summary>
    public static ParticleSystem AddMoneyBurst(GameObject host)
    {
        var ps = SceneKit.Burst(host, 14, SceneKit.Hex("#FFD23F"), SceneKit.Hex("#FFB300"), 3.2f, 0.12f, 0.7f,
            angle: 35f, gravity: 0.9f, mode: ParticleSystemRenderMode.Cube);
        host.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);

        // It bursts whenever a broken target reaches the pile: its particles are made with the model.
        ps.ReserveParticles();
        return ps;
    }

    public static GameObject BuildLabel()
    {
        var root = GameObject.CreateUI("coinCount");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        root.rectTransform!.sizeDelta = new Vector2(360f, 160f);
        root.transform.localScale = new Vector3(SceneLayout.LabelScale);

        var text = GameObject.CreateUI(TextChild, root.transform);
        text.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 160f));
        var label = text.AddComponent<Text>();
        label.text = "+0";
        label.fontSize = 64;
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = SceneKit.Hex("#FFD23F");
        label.raycastTarget = false;

        root.AddComponent<Animator>().runtimeAnimatorController = LabelController;
        return root;
    }

    /// <summary>The label's pop: grow with an overshoot, drift up, hold, shrink away at the end of its two seconds.</summary>
    public static AnimatorController CreateLabelController()
    {
        var clip = new AnimationClip(PopState, PopLength, loop: false);
        clip.AddScale(TextChild, 0f, new Vector3(0.2f), KeyInterpolation.Smooth)
            .AddScale(TextChild, 0.14f, new Vector3(1.25f), KeyInterpolation.Smooth)
            .AddScale(TextChild, 0.26f, Vector3.One, KeyInterpolation.Smooth)
            .AddScale(TextChild, PopLength - 0.35f, Vector3.One, KeyInterpolation.Smooth)
            .AddScale(TextChild, PopLength, Vector3.Zero, KeyInterpolation.Smooth);
        var c = new AnimatorController("EarnLabel");
        c.AddState(PopState, clip);
        return c;
    }
}
