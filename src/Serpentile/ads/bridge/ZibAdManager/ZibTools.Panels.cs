using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

public sealed partial class ZibTools
{
    /// <summary>The privacy panel template (holds <see cref="ZibPrivacyPolicy"/>). Set by the tools canvas template.</summary>
    public Func<World, GameObject>? privacyPolicy;

    /// <summary>The privacy panel, made on its first show.</summary>
    public GameObject? privacyPolicyObj;

    /// <summary>The age-tips panel template (holds <see cref="ZibAgeAppropriate"/>). Set by the tools canvas template.</summary>
    public Func<World, GameObject>? AgeAppropriateTips;

    /// <summary>The age-tips panel, made on its first show.</summary>
    public GameObject? AgeAppropriateTipsObj;

    public void ShowPrivacyPolicy() => privacyPolicyObj = ShowPanel(privacyPolicy, privacyPolicyObj);

    public void ShowAgeAppropriateTips() => AgeAppropriateTipsObj = ShowPanel(AgeAppropriateTips, AgeAppropriateTipsObj);

    private GameObject? ShowPanel(Func<World, GameObject>? template, GameObject? made)
    {
        if (made is null || made.IsDestroyed)
        {
            if (template is null)
            {
                return null;
            }
            made = MakeCopy(template);
            made.SetParent(GameObject, keepWorldPosition: true);
            if (made.GetComponent<RectTransform>() is { } fill)
            {
                fill.OffsetMax = Vector2.Zero;
                fill.OffsetMin = Vector2.Zero;
            }
        }
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            rect.Scale = 1f;
        }
        made.SetActive(true);
        return made;
    }
}
