using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the TOPON channel.</summary>
public sealed class TOPONData : AdData
{
    protected override Channel? RecordChannel => Channel.TOPON;
}
