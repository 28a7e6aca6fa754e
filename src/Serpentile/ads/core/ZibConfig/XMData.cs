using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the XIAOMI channel.</summary>
public sealed class XMData : AdData
{
    protected override Channel? RecordChannel => Channel.XIAOMI;
}
