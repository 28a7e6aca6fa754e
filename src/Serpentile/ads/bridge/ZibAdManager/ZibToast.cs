using Serpentile.Platform.Scenes;

namespace ZibAdManager;

/// <summary>Carried by a toast; its animation calls <see cref="DestroySelf"/> when it ends.</summary>
public sealed class ZibToast : Component
{
    public void DestroySelf() => World.Destroy(GameObject);
}
