using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The panels that stand in the 3D scene beside the floors: the floor panel, the unlock card of the next floor, the
/// factory's income plate and the floating earning label. Each is a world-space canvas (100 canvas units to a
/// world unit) with the child names the scene views look up; the player presses their buttons like any other.
/// </summary>
public static class SceneUiPrefabs
{
    /// <summary>The scene models hang the panel registered at "ui/Prefab/Scene/" + slot name at each panel slot.</summary>
    public const string FLOOR_UI = "ui/Prefab/Scene/productLineUI";
    public const string FACTORY_UI = "ui/Prefab/Scene/FactoryUI";
    public const string COLLECT_UI = "ui/Prefab/Scene/collectUI";
    public const string EARN_LABEL = "ui/Prefab/SceneEarnLabel";
    public const string EARN_FX = "Prefab/Particle/coinCount";

    /// <summary>World units per canvas unit.</summary>
    public const float CANVAS_SCALE = 0.01f;

    private static readonly Color CardBack = new(0.11f, 0.14f, 0.27f, 0.9f);
    private static readonly Color CardEdge = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Amber = ToolMgr.HexToColor("#F5B336");

    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab(FLOOR_UI, BuildFloorUI);
        registry.RegisterPrefab(FACTORY_UI, BuildFactoryUI);
        registry.RegisterPrefab(COLLECT_UI, BuildCollectUI);
        registry.RegisterPrefab(EARN_LABEL, BuildEarnLabel);
        if (!registry.Contains(EARN_FX))
        {
            // The scene models may bring their own label effect; this one serves until they do.
            registry.RegisterPrefab(EARN_FX, BuildEarnFx);
        }
    }

    /// <summary>
    /// The object a panel is built on: the child at <paramref name="path"/> of <paramref name="owner"/> when it
    /// already holds the panel's children (a model that brings its own panel), else a new panel from
    /// <paramref name="prefabPath"/> placed under that child (made when missing).
    /// </summary>
    public static GameObject Attach(Transform owner, string path, string prefabPath)
    {
        var anchor = owner.Find(path);
        if (anchor == null)
        {
            anchor = owner;
            foreach (var part in path.Split('/'))
            {
                anchor = anchor.Find(part) ?? new GameObject(part, anchor).transform;
            }
        }

        // A slot that is only an empty canvas (the scene models' panel points) gets the panel built under it.
        if (anchor.Find(MarkerChild(prefabPath)) != null)
        {
            return anchor.gameObject;
        }

        for (var i = 0; i < anchor.childCount; i++)
        {
            var c = anchor.GetChild(i);
            if (c.gameObject.GetComponent<Canvas>() != null && c.Find(MarkerChild(prefabPath)) != null)
            {
                return c.gameObject;
            }
        }

        var prefab = Resources.Load<Prefab>(prefabPath);
        if (prefab == null)
        {
            Log.Error("scene panel missing: " + prefabPath);
            return new GameObject("panel", anchor);
        }

        var go = prefab.Instantiate(anchor, false);
        var tr = go.transform;
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;

        // A model that already scales its anchor down to canvas units keeps that scale.
        var parentScale = anchor.lossyScale.X;
        tr.localScale = new Vector3(parentScale > 0f && parentScale < 0.1f ? 1f : CANVAS_SCALE / MathF.Max(parentScale, 1e-6f));
        go.SetActive(true);
        return go;
    }

    private static string MarkerChild(string prefabPath) => prefabPath switch
    {
        FLOOR_UI => "btnUpgrade",
        FACTORY_UI => "Lock",
        COLLECT_UI => "txtEarn",
        _ => "Text (TMP)",
    };

    private static GameObject Root(string name, Vector2 size)
    {
        var go = GameObject.CreateUI(name);
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.Rect().sizeDelta = size;
        go.Rect().pivot = UiBuild.Center;
        return go;
    }

    /// <summary>Level, income, the upgrade button with its price, the five-level bar, the step stars, the medal and the reset button.</summary>
    private static GameObject BuildFloorUI()
    {
        var go = Root("productLineUI", new Vector2(420f, 170f));
        var root = go.transform;
        var back = UiBuild.Panel(root, "bg", CardBack, 26f, shadow: true);
        back.gameObject.Fill();

        var level = UiBuild.Label(root, "level", "Lv1", 40, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true);
        level.gameObject.At(new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(150f, 52f), new Vector2(0f, 1f));
        var medal = UiBuild.Icon(level.transform, "IconMedal", "ranking1", new Vector2(46f, 46f));
        medal.gameObject.At(new Vector2(1f, 0.5f), new Vector2(4f, 0f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        medal.gameObject.SetActive(false);

        var income = UiBuild.Label(root, "TextEfficiency", "0/s", 34, UiStyle.Gold, TextAnchor.MiddleLeft, outline: true);
        income.gameObject.At(new Vector2(0f, 1f), new Vector2(24f, -66f), new Vector2(210f, 44f), new Vector2(0f, 1f));

        var fillBg = UiBuild.Panel(root, "fillBg", new Color(0f, 0f, 0f, 0.45f), 10f);
        fillBg.gameObject.At(new Vector2(0f, 0f), new Vector2(24f, 22f), new Vector2(200f, 20f), new Vector2(0f, 0f));
        var fill = UiBuild.Panel(fillBg.transform, "fill", UiStyle.Green, 10f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var stars = UiBuild.Node("stars", root);
        stars.At(new Vector2(0f, 0f), new Vector2(24f, 48f), new Vector2(200f, 32f), new Vector2(0f, 0f));
        for (var i = 0; i < 5; i++)
        {
            var slot = UiBuild.Node("star" + i, stars.transform);
            slot.At(new Vector2(0f, 0.5f), new Vector2(20f + (i * 40f), 0f), new Vector2(34f, 34f));
            UiBuild.Panel(slot.transform, "bg", new Color(0f, 0f, 0f, 0.35f), 17f);
            var star = UiBuild.Panel(slot.transform, "on", UiStyle.Gold, 17f);
            star.transform.SetAsFirstSibling();
        }

        var btn = UiBuild.Button(root, "btnUpgrade", "0", Amber, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(160f, 120f), 36);
        var shadow = btn.gameObject.AddComponent<Shadow>();
        shadow.effectColor = ToolMgr.HexToColor("#934C1B");
        shadow.effectDistance = new Vector2(0f, -8f);
        btn.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        var up = UiBuild.Label(btn.transform, "Up", "UPGRADE", 24, UiStyle.TextMain, TextAnchor.UpperCenter, outline: true);
        up.gameObject.Fill(0f, 0f, 0f, 8f);

        // Not affordable: a padlock in the corner as well as the greyed button.
        StateCues.Padlock(btn.transform, 34f, new Vector2(0f, 0f), new Vector2(8f, 8f)).SetActive(false);
        var fx = new GameObject("FX_getCoin2", btn.transform);
        var ps = new GameObject("getcash", fx.transform).AddComponent<ParticleSystem>();
        ConfigureBurst(ps, UiStyle.Gold, 14);

        var reset = UiBuild.Button(root, "btnReset", "PRESTIGE", UiStyle.Cyan, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(200f, 110f), 32);
        reset.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        reset.gameObject.SetActive(false);
        return go;
    }

    /// <summary>The unlock card: the price face, and the permit faces (price, or timer with diamond and advert skips).</summary>
    private static GameObject BuildFactoryUI()
    {
        var go = Root("FactoryUI", new Vector2(10f, 10f));
        var root = go.transform;

        var lockCard = UiBuild.Node("Lock", root);
        lockCard.At(UiBuild.Center, Vector2.Zero, new Vector2(440f, 180f));
        UiBuild.Panel(lockCard.transform, "bg", CardBack, 28f, shadow: true).gameObject.Fill();
        var title = UiBuild.Label(lockCard.transform, "title", "NEW FLOOR", 38, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true);
        title.gameObject.At(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(200f, 60f), new Vector2(0f, 0.5f));
        var unlock = UiBuild.Button(lockCard.transform, "btnUpgrade", "0", UiStyle.Green, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(190f, 130f), 38);
        unlock.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        UiBuild.Label(unlock.transform, "Up", "UNLOCK", 24, UiStyle.TextMain, TextAnchor.UpperCenter, outline: true).gameObject.Fill(0f, 0f, 0f, 8f);

        var timeLock = UiBuild.Node("TimeLock", root);
        timeLock.At(UiBuild.Center, Vector2.Zero, new Vector2(520f, 200f));
        UiBuild.Panel(timeLock.transform, "bg", CardBack, 28f, shadow: true).gameObject.Fill();

        var permit = UiBuild.Node("BuildingPermit", timeLock.transform);
        permit.Fill();
        UiBuild.Label(permit.transform, "title", "PERMIT READY", 36, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(260f, 60f), new Vector2(0f, 0.5f));
        var build = UiBuild.Button(permit.transform, "btnUpgrade", "0", UiStyle.Green, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(200f, 130f), 38);
        build.gameObject.Rect().pivot = new Vector2(1f, 0.5f);

        var pending = UiBuild.Node("BuildingPermitPending", timeLock.transform);
        pending.Fill();
        UiBuild.Label(pending.transform, "title", "BUILDING", 30, UiStyle.TextMuted, TextAnchor.UpperLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(26f, -16f), new Vector2(220f, 40f), new Vector2(0f, 1f));
        UiBuild.Label(pending.transform, "TextTime", "0:00:00", 48, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(new Vector2(0f, 0.5f), new Vector2(26f, -14f), new Vector2(220f, 70f), new Vector2(0f, 0.5f));
        var ad = UiBuild.Button(pending.transform, "btnSkip", "FREE", UiStyle.Accent, new Vector2(1f, 0.5f), new Vector2(-212f, 0f), new Vector2(120f, 130f), 30);
        ad.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        UiBuild.Label(ad.transform, "Up", "AD", 22, UiStyle.TextMain, TextAnchor.UpperCenter, outline: true).gameObject.Fill(0f, 0f, 0f, 8f);
        var dia = UiBuild.Button(pending.transform, "btnDiamond", "0", UiStyle.Cyan, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(180f, 130f), 36);
        dia.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        var gem = UiBuild.Icon(dia.transform, "gem", "diamond_11", new Vector2(36f, 36f));
        gem.gameObject.At(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(36f, 36f));
        timeLock.SetActive(false);
        return go;
    }

    private static GameObject BuildCollectUI()
    {
        var go = Root("collectUI", new Vector2(360f, 90f));
        var root = go.transform;
        UiBuild.Panel(root, "bg", CardBack, 45f, shadow: true).gameObject.Fill();
        UiBuild.Icon(root, "coin", "coin_02", new Vector2(64f, 64f)).gameObject.At(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        var txt = UiBuild.Label(root, "txtEarn", "0/s", 44, UiStyle.Gold, TextAnchor.MiddleCenter, outline: true);
        txt.gameObject.Fill(80f, 0f, 16f, 0f);
        return go;
    }

    /// <summary>The label of one earning: a world-space text that the pop animation lifts and fades.</summary>
    private static GameObject BuildEarnLabel()
    {
        var go = Root("earnLabel", new Vector2(360f, 140f));
        var txt = UiBuild.Label(go.transform, "Text (TMP)", "+0", 56, UiStyle.Gold, TextAnchor.MiddleCenter, outline: true);
        return go;
    }

    private static GameObject BuildEarnFx()
    {
        var go = new GameObject("coinCount");
        go.SetActive(false);
        var label = Resources.Load<Prefab>(EARN_LABEL)!.Instantiate(go.transform, false);
        label.transform.localScale = new Vector3(CANVAS_SCALE);
        label.SetActive(true);
        return go;
    }

    /// <summary>A short burst of small cubes, played on demand.</summary>
    public static void ConfigureBurst(ParticleSystem ps, Color color, int count)
    {
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.6f;
        ps.main.startLifetime = 0.6f;
        ps.main.startSpeed = 2.5f;
        ps.main.startSize = 0.12f;
        ps.main.startColor = color;
        ps.main.gravityModifier = 0.6f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
    }
}
