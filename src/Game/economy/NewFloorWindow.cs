using System.Collections;
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Celebrates a freshly unlocked floor: the title slides in, then the OK button pops up. Confirming a floor after
/// the very first one, unless it was opened through an advertisement, asks for an interstitial.
/// </summary>
public sealed class NewFloorWindow : BaseWindowWrapper<NewFloorWindow>
{
    public const string MODEL_PREFIX = "Unlock_";

    /// <summary>How far left of the screen edge the title waits before it slides in.</summary>
    public const float TITLE_PARK_OFFSET = 400f;

    /// <summary>Seconds of the title slide and of the OK button's growth.</summary>
    public const float SHOW_TWEEN_TIME = 0.3f;

    public const string MODEL_FOLDER = "Unlock";
    public const string MODEL_SLOT_FORMAT = "Model_{0}";
    public const string IDLE_FLAG = "IsIdle";

    /// <summary>The layer the window's models are moved to (the UI layer).</summary>
    public const int UI_LAYER = 5;

    /// <summary>Seconds the model takes to grow in.</summary>
    public const float MODEL_GROW_TIME = 0.3f;

    public Transform? animalModelParent;
    public Animator? anim;
    public readonly List<Transform> chickenList = [];
    public Transform? curModel;
    private Tween? _modelTween;
    public Button? btnOK;
    public RectTransform? titleTF;
    public Text? txtFloor;
    public FloorInfo? floorInfo;
    public int FloorID;
    public float wait1 = 0.1f;
    public float wait2 = 0.5f;

    /// <summary>The name of the model the last floor given to the window celebrates.</summary>
    public string? modelName;

    private Bullseye.Engine.Coroutine? _showRoutine;
    private Tween? _titleTween;
    private Tween? _okTween;

    /// <summary>The model number of a floor: floors 31–40 reuse the models of 11–20, floors 41–50 those of 1–10.</summary>
    public static int GetModelNumber(int floorID) => floorID switch
    {
        >= 31 and <= 40 => floorID - 20,
        >= 41 and <= 50 => floorID - 40,
        _ => floorID,
    };

    /// <summary>"Unlock_" followed by the floor's model number.</summary>
    public static string GetModelName(int floorID) => MODEL_PREFIX + GetModelNumber(floorID).ToString(CultureInfo.InvariantCulture);

    public override void InitCtrl()
    {
        animalModelParent = transform.Find("Root/Model");
        btnOK = transform.Find("Root/btnOK")?.GetComponent<Button>();
        titleTF = transform.Find("Root/title")?.gameObject.rectTransform;
        txtFloor = transform.Find("Root/txtFloor")?.GetComponent<Text>();
    }

    /// <summary>Gives the window the floor it celebrates; without one it logs and keeps what it shows.</summary>
    public void SetData(FloorInfo? info)
    {
        if (info == null)
        {
            Log.Error("FloorInfo is null!");
            return;
        }

        floorInfo = info;
        FloorID = info.FloorID;
        modelName = GetModelName(FloorID);
        ShowModel(modelName, info.RefFloor.TipModel);
        if (txtFloor != null)
        {
            txtFloor.text = string.Format(CultureInfo.InvariantCulture, "FLOOR {0}", info.GetFloorID());
        }
    }

    /// <summary>
    /// Shows only the model named <paramref name="name"/>: made once from the pool (placed like the slot
    /// "Model_{tipModel}", in the UI layer) and reused on later openings; it grows in from nothing.
    /// </summary>
    private void ShowModel(string name, int tipModel)
    {
        if (animalModelParent == null)
        {
            return;
        }

        var cloneName = name + "(Clone)";
        curModel = null;
        foreach (var model in chickenList)
        {
            var show = model.name == cloneName;
            model.gameObject.SetActive(show);
            if (show)
            {
                curModel = model;
            }
        }

        if (curModel == null)
        {
            var go = ScenePool.Get(MODEL_FOLDER, name, animalModelParent, false);
            if (go == null)
            {
                anim = null;
                return;
            }

            var tr = go.transform;
            var slot = animalModelParent.Find(string.Format(CultureInfo.InvariantCulture, MODEL_SLOT_FORMAT, tipModel));
            tr.localPosition = slot?.localPosition ?? Vector3.Zero;
            tr.localRotation = slot?.localRotation ?? Quaternion.Identity;

            // Without a slot the model keeps a unit scale so that it can be seen.
            tr.localScale = slot?.localScale ?? Vector3.One;
            SetLayer(tr, UI_LAYER);
            chickenList.Add(tr);
            curModel = tr;
        }

        anim = curModel.gameObject.GetComponentInChildren<Animator>(true);
        var own = curModel.localScale;
        _modelTween?.Kill();
        curModel.localScale = Vector3.Zero;
        _modelTween = curModel.DOScale(own, MODEL_GROW_TIME).SetEase(Ease.OutBack);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (var i = 0; i < t.childCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    public override void OnPreOpen()
    {
        StopShow();
        if (btnOK != null)
        {
            btnOK.transform.localScale = Vector3.Zero;
        }

        if (titleTF != null)
        {
            var pos = titleTF.anchoredPosition;
            // Parked beyond the left edge of the UI column, in the title's own units (the canvas width), and far
            // enough that no part of a title wider than the park offset peeks in.
            var park = MathF.Max(TITLE_PARK_OFFSET, titleTF.rect.width / 2f);
            titleTF.anchoredPosition = new Vector2((-ScreenLayout.CurrentCanvasSize.X / 2f) - park, pos.Y);
        }
    }

    public override void OnOpen()
    {
        StopShow();
        anim?.SetBool(IDLE_FLAG, true);

        _showRoutine = StartCoroutine(ShowSequence());
    }

    public override void OnPreClose()
    {
        StopShow();
        floorInfo = null;
    }

    public override void InitMsg() => btnOK?.onClick.AddListener(OnOKClick);

    public override void ClearMsg() => btnOK?.onClick.RemoveListener(OnOKClick);

    private IEnumerator ShowSequence()
    {
        yield return new WaitForSeconds(wait1);
        if (titleTF != null)
        {
            _titleTween = titleTF.DOAnchorPosX(0f, SHOW_TWEEN_TIME).SetEase(Ease.OutBack);
        }

        yield return new WaitForSeconds(wait2);
        if (btnOK != null)
        {
            _okTween = btnOK.transform.DOScale(1f, SHOW_TWEEN_TIME).SetEase(Ease.OutBack);
        }

        _showRoutine = null;
    }

    private void StopShow()
    {
        if (_showRoutine != null)
        {
            StopCoroutine(_showRoutine);
            _showRoutine = null;
        }

        _titleTween?.Kill();
        _titleTween = null;
        _okTween?.Kill();
        _okTween = null;
    }

    private void OnOKClick()
    {
        var floor = floorInfo;
        if (floor != null && FloorID > 1 && !floor.IsAdUnlock)
        {
            MyAdManager.Instance.ShowInterstitialAD();
        }

        floorInfo = null;
        CloseWindow();
    }
}
