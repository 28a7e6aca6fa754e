using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the VIVO channel.</summary>
public sealed class VIVOData : AdData
{
    protected override Channel? RecordChannel => Channel.VIVO;
}
