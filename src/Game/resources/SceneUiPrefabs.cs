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
        var go = Root("productLineUI", new Vector2(340f, 124f));
        var root = go.transform;
        var back = UiBuild.Panel(root, "bg", CardBack, 22f, shadow: true);
        back.gameObject.Fill();

        var level = UiBuild.Label(root, "level", "Lv1", 34, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true);
        // Rows from the top: level, income, the step stars, the level bar; none overlaps the next.
        level.gameObject.At(new Vector2(0f, 1f), new Vector2(16f, -6f), new Vector2(100f, 42f), new Vector2(0f, 1f));
        var medal = UiBuild.Icon(level.transform, "IconMedal", "ranking1", new Vector2(38f, 38f));
        medal.gameObject.At(new Vector2(1f, 0.5f), new Vector2(2f, 0f), new Vector2(38f, 38f), new Vector2(0f, 0.5f));
        medal.gameObject.SetActive(false);

        var income = UiBuild.Label(root, "TextEfficiency", "0/s", 30, UiStyle.Gold, TextAnchor.MiddleLeft, outline: true);
        income.gameObject.At(new Vector2(0f, 1f), new Vector2(16f, -50f), new Vector2(190f, 34f), new Vector2(0f, 1f));

        var stars = UiBuild.Node("stars", root);
        stars.At(new Vector2(0f, 0f), new Vector2(16f, 23f), new Vector2(180f, 16f), new Vector2(0f, 0f));
        for (var i = 0; i < 5; i++)
        {
            var slot = UiBuild.Node("star" + i, stars.transform);
            slot.At(new Vector2(0f, 0.5f), new Vector2(8f + (i * 26f), 0f), new Vector2(16f, 16f));
            UiBuild.Panel(slot.transform, "bg", new Color(0f, 0f, 0f, 0.35f), 8f);
            var star = UiBuild.Panel(slot.transform, "on", UiStyle.Gold, 8f);
            star.transform.SetAsFirstSibling();
        }

        var fillBg = UiBuild.Panel(root, "fillBg", new Color(0f, 0f, 0f, 0.45f), 6f);
        fillBg.gameObject.At(new Vector2(0f, 0f), new Vector2(16f, 8f), new Vector2(180f, 12f), new Vector2(0f, 0f));
        var fill = UiBuild.Panel(fillBg.transform, "fill", UiStyle.Green, 6f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var btn = UiBuild.Button(root, "btnUpgrade", "0", Amber, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(124f, 100f), 32);
        var shadow = btn.gameObject.AddComponent<Shadow>();
        shadow.effectColor = ToolMgr.HexToColor("#934C1B");
        shadow.effectDistance = new Vector2(0f, -6f);
        btn.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        var up = UiBuild.Label(btn.transform, "Up", "UPGRADE", 20, UiStyle.TextMain, TextAnchor.UpperCenter, outline: true);
        up.gameObject.Fill(0f, 0f, 0f, 8f);

        // Not affordable: a padlock in the corner as well as the greyed button.
        StateCues.Padlock(btn.transform, 34f, new Vector2(0f, 0f), new Vector2(8f, 8f)).SetActive(false);
        var fx = new GameObject("FX_getCoin2", btn.transform);
        var ps = new GameObject("getcash", fx.transform).AddComponent<ParticleSystem>();
        ConfigureBurst(ps, UiStyle.Gold, 14);

        var reset = UiBuild.Button(root, "btnReset", "PRESTIGE", UiStyle.Cyan, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(160f, 100f), 28);
        reset.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        reset.gameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// The unlock card: the price face, and the permit faces (price, or timer with diamond and advert skips). The
    /// faces hang off to the weapon's side of their place, clear of the floor panels on the guests' side.
    /// </summary>
    private static GameObject BuildFactoryUI()
    {
        var go = Root("FactoryUI", new Vector2(10f, 10f));
        var root = go.transform;
        var side = new Vector2(0.97f, 0.5f);

        var lockCard = UiBuild.Node("Lock", root);
        lockCard.At(UiBuild.Center, Vector2.Zero, new Vector2(330f, 116f), side);
        UiBuild.Panel(lockCard.transform, "bg", CardBack, 24f, shadow: true).gameObject.Fill();
        var title = UiBuild.Label(lockCard.transform, "title", "NEW\nFLOOR", 28, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true);
        title.gameObject.At(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(140f, 90f), new Vector2(0f, 0.5f));
        var unlock = UiBuild.Button(lockCard.transform, "btnUpgrade", "0", UiStyle.Green, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(160f, 96f), 32);
        unlock.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        UiBuild.Label(unlock.transform, "Up", "UNLOCK", 20, UiStyle.TextMain, TextAnchor.UpperCenter, outline: true).gameObject.Fill(0f, 0f, 0f, 8f);

        var timeLock = UiBuild.Node("TimeLock", root);
        timeLock.At(UiBuild.Center, Vector2.Zero, new Vector2(430f, 126f), new Vector2(1f, 0.5f));
        UiBuild.Panel(timeLock.transform, "bg", CardBack, 24f, shadow: true).gameObject.Fill();

        var permit = UiBuild.Node("BuildingPermit", timeLock.transform);
        permit.Fill();
        UiBuild.Label(permit.transform, "title", "PERMIT\nREADY", 28, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(200f, 90f), new Vector2(0f, 0.5f));
        var build = UiBuild.Button(permit.transform, "btnUpgrade", "0", UiStyle.Green, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(170f, 100f), 32);
        build.gameObject.Rect().pivot = new Vector2(1f, 0.5f);

        var pending = UiBuild.Node("BuildingPermitPending", timeLock.transform);
        pending.Fill();
        UiBuild.Label(pending.transform, "title", "BUILDING", 22, UiStyle.TextMuted, TextAnchor.UpperLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(18f, -12f), new Vector2(160f, 30f), new Vector2(0f, 1f));
        UiBuild.Label(pending.transform, "TextTime", "0:00:00", 36, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(new Vector2(0f, 0.5f), new Vector2(18f, -12f), new Vector2(160f, 56f), new Vector2(0f, 0.5f));
        var ad = UiBuild.Button(pending.transform, "btnSkip", "FREE", UiStyle.Accent, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(96f, 100f), 24);
        ad.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        var adMark = UiBuild.Label(ad.transform, "Up", "AD", 20, UiStyle.TextMain, TextAnchor.UpperCenter, outline: true);
        adMark.gameObject.Fill(0f, 0f, 0f, 8f);

        // Once the day's skips are used up the badge and "FREE" give way to the time until they come back.
        var skipTime = UiBuild.Label(ad.transform, "txtTime", string.Empty, 18, UiStyle.TextMain, outline: true);
        skipTime.gameObject.Fill(2f, 0f, 2f, 0f);
        skipTime.gameObject.SetActive(false);
        var reward = ad.gameObject.AddComponent<RewardBtnProxy>();
        reward.adType = AdType.skip_unlock_time;
        reward.adIcon = adMark.gameObject;
        reward.txtTime = skipTime;
        if (ad.transform.Find("Text") is { } free)
        {
            reward.hideList.Add(free.gameObject);
        }

        var dia = UiBuild.Button(pending.transform, "btnDiamond", "0", UiStyle.Cyan, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(130f, 100f), 30);
        dia.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        // The gem stands left of the price instead of behind it.
        var gem = UiBuild.Icon(dia.transform, "gem", "diamond_11", new Vector2(40f, 40f));
        gem.gameObject.At(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        if (dia.transform.Find("Text") is { } price)
        {
            price.gameObject.Fill(48f, 0f, 6f, 0f);
        }
        timeLock.SetActive(false);
        return go;
    }

    private static GameObject BuildCollectUI()
    {
        var go = Root("collectUI", new Vector2(330f, 84f));
        var root = go.transform;
        UiBuild.Panel(root, "bg", CardBack, 42f, shadow: true).gameObject.Fill();
        UiBuild.Icon(root, "coin", "coin_02", new Vector2(60f, 60f)).gameObject.At(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        var txt = UiBuild.Label(root, "txtEarn", "0/s", 40, UiStyle.Gold, TextAnchor.MiddleCenter, outline: true);
        txt.gameObject.Fill(72f, 0f, 12f, 0f);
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
