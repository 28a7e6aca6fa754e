using System.Globalization;
using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

/// <summary>
/// Stands in for the SDK's own ad views where there is no Android side: a native banner, a native interstitial, a
/// native patch and a full-screen video drawn as plain pictures, and the interstitial's close report sent back to
/// the ad manager as the bridge would. One copy lives, across scenes; the kit never creates it.
/// </summary>
public sealed class ZibTestAds : Component
{
    public const string ObjectName = "ZibTestAds";

    /// <summary>Pictures are drawn from the first four of <see cref="ads"/>, never beyond.</summary>
    public const int PictureChoices = 4;

    /// <summary>Slot number of the native interstitial on screen, for its close report.</summary>
    public int nowNativeInterstitialParam;

    public GameObject? nativeBanner;

    /// <summary>Its child named "Panel" is the picture.</summary>
    public GameObject? nativeInterstitial;

    public GameObject? nativePatch;
    public GameObject? fullVideo;

    /// <summary>Sprite names to choose from; at least four are expected.</summary>
    public List<string> ads = [];

    protected override void Start()
    {
        if (ZibObjects.AnotherNamed(GameObject, ObjectName))
        {
            World.Destroy(GameObject);
            return;
        }
        GameObject.Name = ObjectName;
        World.DontDestroyOnLoad(GameObject);
    }

    public void ShowNativeBanner()
    {
        if (nativeBanner is null)
        {
            return;
        }
        nativeBanner.SetActive(false);
        if (World.ScreenWidth > World.ScreenHeight && nativeBanner.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = new Vector2(0.5f, 0f);
            rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(1000f, 150f);
        }
        SetRandomPicture(nativeBanner);
        nativeBanner.SetActive(true);
    }

    public void ShowNativeInterstitial(int param)
    {
        nowNativeInterstitialParam = param;
        if (nativeInterstitial is null)
        {
            return;
        }
        nativeInterstitial.SetActive(false);
        if (nativeInterstitial.FindChild("Panel") is { } picture)
        {
            SetRandomPicture(picture);
        }
        nativeInterstitial.SetActive(true);
    }

    public void ShowNativePatch() => Show(nativePatch);

    public void ShowFullVideo() => Show(fullVideo);

    public void CloseNativeBanner() => nativeBanner?.SetActive(false);

    public void CloseNativePatch() => nativePatch?.SetActive(false);

    public void CloseNativeInterstitial()
    {
        nativeInterstitial?.SetActive(false);
        World.FindObjectOfType<ZibOrvekAdManager>(includeHidden: true)?.GameObject
            .SendMessage("NativeInterstitialClose", nowNativeInterstitialParam.ToString(CultureInfo.InvariantCulture));
    }

    public void PlayVideo() => World.Log.Write("播放");

    /// <summary>
    /// The picture at a uniformly drawn index 0 to 3. A shorter list wraps the index around, and an empty one leaves
    /// the picture as it is; the draw is made either way, so the random sequence does not depend on the list.
    /// </summary>
    public string? PickPicture()
    {
        var index = World.Random.Range(0, PictureChoices);
        return ads.Count == 0 ? null : ads[index % Math.Min(ads.Count, PictureChoices)];
    }

    private void Show(GameObject? view)
    {
        if (view is null)
        {
            return;
        }
        view.SetActive(false);
        SetRandomPicture(view);
        view.SetActive(true);
    }

    private void SetRandomPicture(GameObject view)
    {
        var picture = PickPicture();
        if (picture is not null && view.GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
        }
    }
}
