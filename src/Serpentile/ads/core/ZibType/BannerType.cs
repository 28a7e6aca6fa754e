/*
 * Numbers two banner kinds: 0 for normal, 1 for native.
 */
namespace ZibType;

public enum BannerType
{
    NORMAL = 0,
    NATIVE = 1,
}
