namespace ZibAdManager;

/// <summary>
/// What the ad manager needs of the tools canvas made from the template "ZibTools": a toast, and the kit's log
/// switch, which the canvas's own lines follow. The manager looks for a component of this kind on that object;
/// until one exists there, toasts wait in its backlog.
/// </summary>
public interface IZibToastCanvas
{
    void ShowToast(string msg, int fontSize);

    void FollowLog(bool isLog);
}
