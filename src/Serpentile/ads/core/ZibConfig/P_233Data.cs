using ZibType;

namespace ZibConfig;

/// <summary>A slot record of the P_233 channel.</summary>
public sealed class P_233Data : AdData
{
    protected override Channel? RecordChannel => Channel.P_233;
}
