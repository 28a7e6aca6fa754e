using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the P_4399 channel.</summary>
public sealed class P_4399Data : AdData
{
    protected override Channel? RecordChannel => Channel.P_4399;
}
