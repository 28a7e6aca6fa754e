using System.Numerics;

namespace Serpentile.Game;

/// <summary>
/// Where a snake lies at one moment, as far as the game's rules see it: escaped, or on the board with its
/// links (front, head, body) on these tiles. What glides after the links (nodes, cursor) is left out; it
/// follows the links by itself.
/// </summary>
internal sealed class SnakePose
{
    private readonly Vector3[] links;

    public SnakePose(SnakeClass snake)
    {
        links = new Vector3[2 + snake.SnakeBody.Count];
        Capture(snake);
    }

    public bool Escaped { get; private set; }

    public void Capture(SnakeClass snake)
    {
        Escaped = snake.isSnakeFinished;
        links[0] = snake.GameObject.Position;
        links[1] = snake.SnakeHead.Position;
        for (int i = 0; i < snake.SnakeBody.Count; i++) links[i + 2] = snake.SnakeBody[i].Position;
    }

    /// <summary>Whether the snake still lies as captured (an escaped snake on its way out counts as escaped).</summary>
    public bool Matches(SnakeClass snake)
    {
        if (Escaped || snake.isSnakeFinished) return Escaped == snake.isSnakeFinished;
        if (snake.GameObject.Position != links[0] || snake.SnakeHead.Position != links[1]) return false;
        for (int i = 0; i < snake.SnakeBody.Count; i++)
            if (snake.SnakeBody[i].Position != links[i + 2]) return false;
        return true;
    }

    /// <summary>Whether one of the links lies on the tile at <paramref name="tile"/>.</summary>
    public bool Covers(Vector3 tile)
    {
        if (Escaped) return false;
        foreach (var link in links)
            if (Vector3.DistanceSquared(link, tile) < 0.25f) return true;
        return false;
    }

    /// <summary>
    /// Puts the snake back as captured. A snake that had escaped comes back onto the board at once; one still
    /// on the board glides back as after a step; one captured escaped (a redone escape) leaves the board at once.
    /// </summary>
    public void Restore(SnakeClass snake)
    {
        if (Escaped)
        {
            if (!snake.isSnakeFinished) snake.LeaveBoard();
            return;
        }

        bool returning = snake.isSnakeFinished || !snake.GameObject.ActiveInHierarchy;
        if (returning) snake.ReturnToBoard();
        snake.GameObject.Position = links[0];
        snake.SnakeHead.Position = links[1];
        for (int i = 0; i < snake.SnakeBody.Count; i++) snake.SnakeBody[i].Position = links[i + 2];
        snake.targetPos = links[0];
        snake.isMoving = true;
        if (!returning) return;
        snake.Cursor.Position = links[0] - new Vector3(0f, 0f, SnakeClass.CursorOffsetZ);
        for (int i = 0; i < snake.nodes.Count && i < links.Length; i++) snake.nodes[i].Position = links[i];
    }
}
