using Serpentile.Ads.Bridge;
using Serpentile.Platform.Scenes;
using ZibAdManager;
using ZibType;

namespace Serpentile.Flow;

/// <summary>
/// The player's consent to ads, which store reviews and privacy law ask of a game with ads. Until the player agrees
/// the ad kit does not start, so the native SDK receives no call; an agreement is kept, a "no thanks" holds for this
/// run only and the question comes again at the next start. Lives across scenes, one per world.
/// </summary>
public sealed class AdConsent : Component
{
    public const string ObjectName = "AdConsent";

    /// <summary>The store key of the choice: 1 agreed; 0 not yet, or no thanks.</summary>
    public const string StoreKey = "adConsent";

    /// <summary>Whether the player answered the question in this run.</summary>
    public bool AnsweredThisRun { get; private set; }

    /// <summary>Whether the menu should ask now: the build has ads, and the player neither agreed nor answered in this run.</summary>
    public bool ShouldAsk => ZibInit.buildChannel != Channel.NONE && !IsGiven(World) && !AnsweredThisRun;

    public static AdConsent Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(holder);
        return holder.AddComponent<AdConsent>();
    }

    /// <summary>The world's consent, or null in a run that does not ask (one standing for a player who agreed).</summary>
    public static AdConsent? Of(World world) => world.FindPersistent(ObjectName)?.GetComponent<AdConsent>();

    public static bool IsGiven(World world) => world.Store.GetInt(StoreKey) == 1;

    /// <summary>Keeps the agreement, starts the kit if it has not started, and turns the glue's banner and request on.</summary>
    public void Agree()
    {
        World.Store.SetInt(StoreKey, 1);
        AnsweredThisRun = true;
        ZibGlobal.StartAdsAfterConsent(World);
        AdManager.instance?.TurnOn();
    }

    /// <summary>No ads in this run; a kit already started (the player agreed earlier) stops showing them.</summary>
    public void Decline()
    {
        World.Store.SetInt(StoreKey, 0);
        AnsweredThisRun = true;
        ZibGlobal.StopAds();
    }
}
