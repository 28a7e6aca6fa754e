using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the OPPO channel.</summary>
public sealed class OPPOData : AdData
{
    protected override Channel? RecordChannel => Channel.OPPO;
}
