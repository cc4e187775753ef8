using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The portal's window: one point per factory of the world, marked when the factory has every floor open,
/// and the enter button that takes the player to the next world once all of them are.
/// </summary>
public sealed class NewWorldWindow : BaseWindowWrapper<NewWorldWindow>
{
    /// <summary>The point prefab the progress row is filled with (a copy of the template in the window).</summary>
    public const string POINT_PREFAB = "NewWorldPoint";

    public Text? txtDesc;
    public Button? btnEnter;
    public GameObject? imgUnActive;
    public GameObject? pointTemplate;
    public readonly List<NewWorldPoint> pointList = [];

    /// <summary>Leaving the portal is the player's way out of this window, not the Esc key.</summary>
    public override bool ClosesOnEscape => false;

    public override void InitCtrl()
    {
        txtDesc = transform.Find("Root/TopBG/Text")?.GetComponent<Text>();
        btnEnter = transform.Find("Root/TopBG/btnEnter")?.GetComponent<Button>();
        imgUnActive = transform.Find("Root/TopBG/btnEnter/unactive")?.gameObject;
        pointTemplate = transform.Find("Root/TopBG/point/pointBg")?.gameObject;
        pointTemplate?.SetActive(false);
    }

    public override void OnPreOpen() => RefreshPoint();

    public override void InitMsg()
    {
        btnEnter?.onClick.AddListener(OnEnterClick);
        Send.RegisterMsg(SendType.RefreshNewWorld, OnRefreshNewWorld);
    }

    public override void ClearMsg()
    {
        btnEnter?.onClick.RemoveListener(OnEnterClick);
        Send.UnregisterMsg(SendType.RefreshNewWorld, OnRefreshNewWorld);
    }

    /// <summary>Shows one point per factory of the world, marks the complete ones and enables the enter button when all are.</summary>
    public void RefreshPoint()
    {
        var mgr = FactoryMgr.Instance;
        var n = mgr.GetPointCount();
        var c = 0;
        for (var i = 0; i < n; i++)
        {
            var point = i < pointList.Count ? pointList[i] : CreatePoint();
            if (point == null)
            {
                break;
            }

            var complete = mgr.IsFactoryInfoComplete(i);
            point.Show(complete);
            if (complete)
            {
                c++;
            }
        }

        for (var i = n; i < pointList.Count; i++)
        {
            pointList[i].Clear();
        }

        if (txtDesc != null)
        {
            txtDesc.text = string.Format(CultureInfo.InvariantCulture, "COMPLETE {0} FACTORIES\nTO ENTER\nDAIRY FARM!", n);
        }

        imgUnActive?.SetActive(c < n);
    }

    private void OnRefreshNewWorld(object[] _objs) => RefreshPoint();

    private NewWorldPoint? CreatePoint()
    {
        var template = pointTemplate;
        if (template == null)
        {
            Log.Error("NewWorldWindow: no point template");
            return null;
        }

        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(POINT_PREFAB);
        if (prefab == null)
        {
            return null;
        }

        var go = prefab.Instantiate(template.transform.parent);
        go.name = template.name + "(Clone)";
        var point = new NewWorldPoint(go);
        pointList.Add(point);
        return point;
    }

    private void OnEnterClick()
    {
        if (imgUnActive != null && imgUnActive.activeSelf)
        {
            return;
        }

        Send.SendMsg(SendType.HidePortal);
        FactoryMgr.Instance.EnterNextWorld();
        CloseWindow();
    }
}
