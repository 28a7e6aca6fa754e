/*
 * Turns rows of a drawing and snake lines into the text of a level file and sends it through
 * LevelFile.Parse, so a fixture is held to the same rules as a real level, and one that breaks a
 * rule fails the calling test with its errors listed.
 */
using System.Text;
using Serpentile.Levels;

namespace Serpentile.Tests.Levels;

/// <summary>Small boards written as their drawing; the route is put far above the board, out of the way.</summary>
internal static class LevelFixtures
{
    public static Level Make(string[] rows, params string[] snakes) => Make(7, rows, snakes);

    public static Level Make(int number, string[] rows, params string[] snakes)
    {
        // The first row alone sets the width, for the heading and for the way point: five columns
        // give the heading 0 to 4 and column 2.
        var columns = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        var text = new StringBuilder($"level {number}\nboard\n   ");
        for (var column = 0; column < columns; column++)
        {
            text.Append(' ').Append(column);
        }

        text.Append('\n');
        for (var row = 0; row < rows.Length; row++)
        {
            text.Append(row).Append("  ").Append(rows[row]).Append('\n');
        }

        text.Append("WayPointR1 -40,").Append(columns / 2).Append("\nEndPointR1 -40,60\n");
        foreach (var snake in snakes)
        {
            text.Append(snake).Append('\n');
        }

        var result = LevelFile.Parse(LevelFile.FileName(number), text.ToString());
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.Level!;
    }
}
