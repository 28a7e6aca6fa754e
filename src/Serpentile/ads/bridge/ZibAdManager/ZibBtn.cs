using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using ZibType;

namespace ZibAdManager;

/// <summary>
/// Makes a control open a compliance panel, request an ad, make the more-games jump, or request an ad each time it is
/// shown; optionally only on one channel.
/// </summary>
public sealed class ZibBtn : Component
{
    /// <summary>The only channel on which the button works; <see cref="Channel.NONE"/> means every channel.</summary>
    public Channel channel = Channel.NONE;

    /// <summary>On another channel the object stays shown (true) or is hidden (false).</summary>
    public bool isActive = true;

    public BtnType btnType = BtnType.AGE;
    public UseType useType = UseType.UGUI;

    /// <summary>The ad key of <see cref="BtnType.AD_CLICK_EVENT"/> and <see cref="BtnType.ACCOMPANYING"/>.</summary>
    public string key = "";

    /// <summary>The ad key requested after the first ad succeeded; empty for none.</summary>
    public string callBack = "";

    private Action? followUp;

    private bool WorksHere => channel == Channel.NONE || channel == ZibGlobal.GetChannel();

    protected override void OnEnable()
    {
        if (btnType == BtnType.ACCOMPANYING && WorksHere)
        {
            Request();
        }
    }

    protected override void Start()
    {
        if (!WorksHere)
        {
            GameObject.SetActive(isActive);
            return;
        }
        if (useType != UseType.UGUI)
        {
            return;
        }
        var button = GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnClick.AddListener(Press);
    }

    protected override void Update()
    {
        // The channel is not tested here: a collision button on another channel that stayed shown still reacts.
        if (useType != UseType.COLLISION || !World.Input.GetMouseButtonDown(0) || Camera.Main(World) is not { } camera)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(World.Input.MousePosition);
        if (World.Physics.Raycast(ray, out var hit) && hit.Collider == GameObject.GetComponent<Collider>())
        {
            Press();
        }
    }

    public void Press()
    {
        switch (btnType)
        {
            case BtnType.AGE:
                World.Find(ZibTools.ObjectName)?.SendMessage("ShowAgeAppropriateTips");
                break;
            case BtnType.PRIVACY:
                World.Find(ZibTools.ObjectName)?.SendMessage("ShowPrivacyPolicy");
                break;
            case BtnType.AD_CLICK_EVENT:
                Request();
                break;
            case BtnType.ACCOMPANYING:
                break;
            case BtnType.MORE_GAME:
                ZibGlobal.MoreGame();
                break;
        }
    }

    private void Request()
    {
        followUp ??= FollowUp;
        ZibGlobal.StartAds().CallAds(key, followUp, null);
    }

    private void FollowUp()
    {
        if (callBack != "")
        {
            ZibGlobal.StartAds().CallAds(callBack, null, null);
        }
    }
}
