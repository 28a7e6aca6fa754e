using System.Globalization;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>Counts the level's snakes and their escapes and raises the victory flag when the two are equal.</summary>
public class GameManager : Component
{
    public const string AllSnakesTag = "AllSnakes";
    public const string EscapedText = " SnakeEscaped From the Box";

    /// <summary>The level's game manager; each level scene's manager replaces it when it wakes.</summary>
    public static GameManager instance = null!;

    public int pointsToWin;
    public int currentPoints;
    public GameObject AllSnakes = null!;
    public List<GameObject> targetSnakes = [];
    public bool isVictory;

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Recounts the snakes; every snake calls it on its first frame and each call gives the same count.</summary>
    public void IntitializeScore()
    {
        AllSnakes = World.FindWithTag(AllSnakesTag)!;
        targetSnakes = new List<GameObject>(AllSnakes.ChildCount);
        for (int i = 0; i < AllSnakes.ChildCount; i++) targetSnakes.Add(AllSnakes.GetChild(i));
        pointsToWin = targetSnakes.Count;
    }

    public void AddScorePoints()
    {
        currentPoints++;
        World.Log.Write(currentPoints.ToString(CultureInfo.InvariantCulture) + EscapedText);
    }

    /// <summary>An equality test: a count that has passed the number of snakes does not win.</summary>
    public void CheckForVictory()
    {
        if (pointsToWin == currentPoints) isVictory = true;
    }
}
