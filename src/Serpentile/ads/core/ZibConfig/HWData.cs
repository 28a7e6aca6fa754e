using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the HUAWEI channel.</summary>
public sealed class HWData : AdData
{
    protected override Channel? RecordChannel => Channel.HUAWEI;
}
