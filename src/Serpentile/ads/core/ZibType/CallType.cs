/*
 * Pairs an ad key with a rule entry, null until assigned.
 */
namespace ZibType;

public sealed class CallType
{
    public string key = "";

    public ZibShowAD? call;
}
