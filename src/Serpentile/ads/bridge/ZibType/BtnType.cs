namespace ZibType;

/// <summary>What an SDK-aware button does.</summary>
public enum BtnType
{
    /// <summary>Opens the age-appropriateness notice.</summary>
    AGE = 0,

    /// <summary>Opens the privacy policy.</summary>
    PRIVACY = 1,

    /// <summary>Requests the button's ad key when pressed.</summary>
    AD_CLICK_EVENT = 2,

    /// <summary>Requests the button's ad key each time its object is shown.</summary>
    ACCOMPANYING = 3,

    /// <summary>The more-games jump.</summary>
    MORE_GAME = 4,
}
