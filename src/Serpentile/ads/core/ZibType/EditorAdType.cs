/*
 * Numbers three ad kinds from 0: banner, native banner, native patch.
 */
namespace ZibType;

public enum EditorAdType
{
    BANNER = 0,
    NATIVEBANNER = 1,
    NATIVEPATCH = 2,
}
