using System.Text;

namespace Serpentile.Desktop.Drawing;

/// <summary>What a frame's <see cref="FrameWork"/> says, in words, for the report of a run.</summary>
public static class FrameWorkNames
{
    private static readonly (FrameWork Work, string Name)[] Names =
    [
        (FrameWork.BoardPicture, "the board's picture"),
        (FrameWork.SnakeJoined, "a snake into the picture"),
        (FrameWork.SnakeLeft, "a snake wiped out of it"),
        (FrameWork.GlowPicture, "a picture of the chevrons"),
        (FrameWork.LivePass, "a live pass"),
        (FrameWork.WholeWindow, "the whole window"),
        (FrameWork.Warming, "a warming step"),
        (FrameWork.Preparing, "nothing: it made the level's targets"),
    ];

    /// <summary>"drew X, Y and Z", or "drew nothing but what changed in the UI".</summary>
    public static string Describe(FrameWork work)
    {
        var text = new StringBuilder();
        foreach (var (flag, name) in Names)
        {
            if ((work & flag) != 0)
            {
                text.Append(text.Length == 0 ? "drew " : ", ").Append(name);
            }
        }
        return text.Length == 0 ? "drew only what changed in the UI" : text.ToString();
    }
}
