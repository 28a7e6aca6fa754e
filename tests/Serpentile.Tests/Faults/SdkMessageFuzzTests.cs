/*
 * Generates sequences of steps (messages, reward requests, passing frames) and runs each against a
 * real ad kit and a small model side by side. MessageGen builds a payload together with what a
 * reader should make of it, and ObjectName then sets the target and turns the expectation to
 * Ignored when the bridge is not reached. RunCase posts the messages of a step, feeds the same
 * ones to Model.Deliver in the same order, lets the world run, and compares events, flags and
 * callback counts. After a message whose meaning is not known, the model copies the kit's state,
 * so later steps can be compared strictly again.
 */
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using Serpentile.Tests.Ads.Bridge;
using Xunit.Abstractions;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Generated SDK messages sent through the native message queue into a running world with the whole ad kit: random,
/// mutated and malformed payloads, wrong member kinds, huge and empty strings, unknown codes, unknown method and object
/// names, mixed with reward and interstitial requests. A small model of the wire's code table says what each message
/// must raise; nothing may throw, and a message that must be ignored changes nothing.
/// </summary>
public sealed class SdkMessageFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The slot numbers are known only once a kit has booted, so the generators write these marks
    /// and RunCase puts the numbers in, both in the payload and in the model's param.
    /// JsonText.Quote leaves the marks unescaped, so they can still be found in the finished JSON.
    /// </summary>
    private const string InsSlot = "§ins";
    private const string VideoSlot = "§video";

    /// <summary>
    /// The methods that reach the code table. ObjectName compares against this list, so a name
    /// missing here is expected to do nothing.
    /// </summary>
    private static readonly string[] Handled = ["onAdReady", "onAdComplete", "onAdClose", "onAdFailed", "onAdShow", "onAdClick"];

    /// <summary>
    /// Each has a case in Model.Deliver, though not for every method: "40" with onAdClose raises
    /// nothing.
    /// </summary>
    private static readonly string[] Codes = ["30", "40", "60", "61", "80", "120", "140"];

    // Texts next to real codes: each must count as an unknown code.
    private static readonly string[] NearCodes = [" 30", "30 ", "030", "3O", "+30", "٣٠", "30\u0000", "", "4", "400", "-40", "4e1", "0x28", "１４０"];

    // Methods of the bridge's object or of its engine base that are not among the wire's six names, and near misses.
    private static readonly string[] OtherMethods =
    [
        "Awake", "Start", "Update", "OnDestroy", "OnEnable", "OnDisable", "OnQuitGame", "MoreGame", "CancelInvoke",
        "IsInvoking", "ShowRewardVideo", "RewardVideo", "InterstitialClose", "Handle", "Decode", "RewardCompleted",
        "onadclose", "OnAdClose", "onAdClose ", "", "getWaterFallSetting", "ToString",
    ];

    /// <summary>
    /// A message to one of these must not reach the bridge. Some differ from its name only in case
    /// or by a blank at the end.
    /// </summary>
    private static readonly string[] OtherObjects =
        ["ZibOrvekAdMananger", "ZibTools", "AdManager", "AdGlue", "sdkmanager", "SDKManager ", "", "Nobody"];

    /// <summary>
    /// What RunCase may demand after a message. The payload generators choose the value, and
    /// ObjectName lowers it to Ignored for any other target.
    /// </summary>
    private enum Expect
    {
        /// <summary>A JSON object with these members: the code table decides.</summary>
        Decoded,

        /// <summary>Not a JSON object, or not for the bridge's six names: nothing may happen.</summary>
        Ignored,

        /// <summary>A mutation whose meaning the generator cannot tell (a flipped character): only the invariants hold.</summary>
        Unknown,
    }

    /// <summary>
    /// Type and Param hold what a reader should get from the payload, not its raw text; null means
    /// missing, of a wrong kind, or not valid text. They are read only for Decoded messages.
    /// </summary>
    private sealed record Message(string ObjectName, string Method, string? Payload, Expect Expect, string? Type, string? Param)
    {
        public override string ToString() =>
            $"{ObjectName}.{Method}({JsonText.Shorten(Payload, 120)}) [{Expect}{(Expect == Expect.Decoded ? $" type={JsonText.Shorten(Type, 20)} param={JsonText.Shorten(Param, 20)}" : "")}]";
    }

    /// <summary>One step of a case: messages delivered in one frame, a reward request, or frames passing.</summary>
    private sealed record Step(Message[] Messages, bool ArmReward, int Frames)
    {
        public override string ToString() =>
            ArmReward ? "arm reward" : Frames > 0 ? $"{Frames} frames" : string.Join(" + ", Messages.Select(m => m.ToString()));
    }

    [Fact]
    public void GeneratedSdkMessagesRaiseWhatTheCodeTableSaysAndNothingElse()
    {
        // Eight steps in ten carry one to three messages, one makes a reward request, and one lets
        // one to eight frames pass.
        var steps = Gen.Frequency(
            (8, Gen.Choose(1, 3).SelectMany(n => MessageGen.ArrayOf(n)).Select(m => new Step(m, false, 0))),
            (1, Gen.Constant(new Step([], true, 0))),
            (1, Gen.Choose(1, 8).Select(n => new Step([], false, n))));
        // Sequences of up to 16 steps let reports meet state left by earlier ones, such as a
        // failure after a completion.
        var cases = Gen.Choose(1, 16).SelectMany(n => steps.ArrayOf(n));

        var messages = 0;
        Fuzz.Check(output, "SDK message sequences", cases, 200, sequence =>
        {
            messages += sequence.Sum(s => s.Messages.Length);
            RunCase(sequence);
        });
        output.WriteLine($"SDK messages: {messages} generated messages");
    }

    // Inputs the generator found, kept as rows: object, method, payload, events raised. In a payload "§video" is the
    // reward slot and "§lone" a lone surrogate, which an attribute cannot carry.
    [Theory]
    [InlineData("SDKManager", "onAdClose", """{"type":"30","param":"1","msg":"a§lone"}""", "")]
    [InlineData("SDKManager", "onAdClose", """{"type":"30","param":"\ud800"}""", "InterstitialClose()")]
    [InlineData("SDKManager", "onAdComplete", """{"type":"4\udc000","param":"§video"}""", "")]
    [InlineData("SDKManager", "OnQuitGame", """{"type":"30","param":"1"}""", "")]
    [InlineData("SDKManager", "Awake", null, "")]
    [InlineData("SDKManager", "RewardCompleted", "§video", "")]
    [InlineData("ZibOrvekAdMananger", "RewardVideo", "§video", "")]
    public void MessagesThatOnceBrokeTheKitAreIgnored(string objectName, string method, string? payload, string raised)
    {
        using var kit = new AdKitFixture(Channel.OPPO).Boot();
        kit.Step(2);
        var manager = kit.Manager;
        var bridge = manager.zibBridge!;
        var video = manager.adParam.First(a => a.showKey == "video").param;
        var rewards = 0;
        // A reward is left pending on purpose: a message wrongly taken as a completion or failure
        // would call back or clear the request, and the checks below would see it.
        manager.ShowRewardVideo(video, () => rewards++, false);
        var events = new List<string>();
        // Recording starts after the request, so the list holds only what the posted message
        // raises.
        BridgeFixture.Record(bridge, events);
        kit.Java.ClearCalls();

        kit.World.NativeMessages.Post(objectName, method, payload?.Replace(VideoSlot, Text(video)).Replace("§lone", "\uD800"));
        kit.Step();

        Assert.Equal(0, kit.World.ExceptionCount);
        Assert.Equal(raised, string.Join(" ", events));
        Assert.Equal(0, rewards);
        Assert.False(bridge.IsDestroyed);
        // The pending request must survive the message.
        Assert.True(bridge.isRequestReward);
        Assert.DoesNotContain(kit.Java.Calls, c => c.Method is "onQuitGame" or "jump");
    }

    /// <summary>
    /// Object and method are each right nine times in ten, so about 81 messages in 100 reach the
    /// bridge's code table.
    /// </summary>
    private static Gen<Message> MessageGen =>
        from objectName in Gen.Frequency((9, Gen.Constant(ZibBridge.ObjectName)), (1, Gen.Elements(OtherObjects)))
        from method in Gen.Frequency((9, Gen.Elements(Handled)), (1, Gen.Elements(OtherMethods)))
        from payload in PayloadGen
        select ObjectName(objectName, method, payload);

    /// <summary>
    /// Fills in the target, which the payload generators leave blank. Even a payload of unknown
    /// meaning has a sure outcome when it goes elsewhere: nothing, so it is checked strictly.
    /// </summary>
    private static Message ObjectName(string objectName, string method, Message payload)
    {
        var reachesBridge = objectName == ZibBridge.ObjectName && Handled.Contains(method);
        var expect = reachesBridge ? payload.Expect : Expect.Ignored;
        return payload with { ObjectName = objectName, Method = method, Expect = expect };
    }

    /// <summary>
    /// Weights add up to 23, with 14 for well-formed objects. A random string counts as Unknown,
    /// because nothing rules out that it happens to be valid JSON.
    /// </summary>
    private static Gen<Message> PayloadGen => Gen.Frequency(
        (14, StructuredPayload),
        (2, Gen.Constant(Ignored(null))),
        (2, Gen.Elements(NotObjects).Select(Ignored)),
        (1, ArbMap.Default.GeneratorFor<string>().Select(text => Unknown(text))),
        (4, StructuredPayload.SelectMany(Mutated)));

    /// <summary>
    /// None of these may raise an event. The entry with 200 nested arrays has an object on the
    /// outside, but no type member, so the code table has nothing for it whether or not a reader
    /// accepts the depth.
    /// </summary>
    private static readonly string[] NotObjects =
    [
        "", " ", "null", "[]", """[{"type":"30","param":"1"}]""", "\"30\"", "30", "true", "{", "}", """{"type":}""",
        "{'type':'30'}", """{"type":"30",}""", """{"type":"30"}{"type":"30"}""", """{"type":"30" "param":"1"}""",
        new string('[', 1000) + new string(']', 1000), """{"a":""" + new string('[', 200) + new string(']', 200) + "}",
        """{"type":"30","param":"1"}""" + "\uD800", "\uFEFF{\"type\":\"30\"}", "{\"type\":\"30\",\"param\":\"1\"\u0000}",
    ];

    /// <summary>
    /// Type and param stay null, since RunCase does not read them for this expectation.
    /// </summary>
    private static Message Ignored(string? payload) => new(ZibBridge.ObjectName, "", payload, Expect.Ignored, null, null);

    private static Message Unknown(string? payload) => new(ZibBridge.ObjectName, "", payload, Expect.Unknown, null, null);

    /// <summary>
    /// Real codes come up in 10 of 17 draws. FsCheck's string generator can give null, which is
    /// turned into an empty text.
    /// </summary>
    private static Gen<string> TypeText => Gen.Frequency(
        (10, Gen.Elements(Codes)),
        (3, Gen.Elements(NearCodes)),
        (2, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")),
        (1, HugeText),
        (1, Gen.Elements("\uD800", "3\uDC000", "\uDBFF")));

    /// <summary>
    /// Blanks around a slot number or a plus sign before it still parse to the same slot, so those
    /// must trigger its callbacks. Texts such as "2147483648" or "1.0" are no int: the event is
    /// still raised with the text, but no callback is due.
    /// </summary>
    private static Gen<string> ParamText => Gen.Frequency(
        (6, Gen.Elements(InsSlot, VideoSlot)),
        (2, Gen.Elements(" " + InsSlot, VideoSlot + " ", "+" + VideoSlot, "-0", "0", "7", "-1")),
        (2, Gen.Elements("", "abc", "2147483648", "-2147483649", "9" + new string('9', 5000), "1.0", "1e3", "١٢", "\t\n", InsSlot + "x")),
        (1, ArbMap.Default.GeneratorFor<int>().Select(n => n.ToString(CultureInfo.InvariantCulture))),
        (1, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")),
        (1, HugeText),
        (1, Gen.Elements("\uD800", "1\uDFFF")));

    // A megabyte now and then: enough to show that size alone breaks nothing, rare enough to keep the run short.
    private static Gen<string> HugeText =>
        Gen.Frequency((12, Gen.Constant(1 << 10)), (4, Gen.Constant(1 << 16)), (1, Gen.Constant(1 << 20))).Select(length => new string('9', length));

    // A member's raw JSON value that is not a string: an integer number counts as its text, any other is left out
    // like a missing one.
    private static Gen<string> WrongKindValue => Gen.Elements(
        "30", "40", "-1", "1e400", "true", "false", "null", "[]", """["30"]""", "{}", """{"type":"30"}""", "0.5");

    /// <summary>
    /// Raw is the JSON text that goes into the payload, Decoded the value a reader should take from
    /// it, or null when the member counts as missing.
    /// </summary>
    private sealed record Member(string Name, string Raw, string? Decoded);

    /// <summary>
    /// In 11 draws the member is left out once, holds a string 8 times and another kind twice. A
    /// string with a lone surrogate counts as missing. Of the other kinds only the integers "30",
    /// "40" and "-1" have a value: "type":40 acts like "type":"40", while 0.5 and 1e400 count as
    /// missing.
    /// </summary>
    private static Gen<Member?> KnownMember(string name, Gen<string> text) => Gen.Frequency(
        (1, Gen.Constant<Member?>(null)),
        (8, text.Select(t => (Member?)new Member(name, JsonText.Quote(t), JsonText.IsWellFormed(t) ? t : null))),
        (2, WrongKindValue.Select(raw => (Member?)new Member(name, raw, raw is "30" or "40" or "-1" ? raw : null))));

    /// <summary>
    /// Names close to the real ones, in other case, cut short or with a blank added. Decoded is
    /// null, and the model is not told of them, so a reader that matched names loosely would raise
    /// something unexpected.
    /// </summary>
    private static Gen<Member> ExtraMember =>
        from name in Gen.Elements("Type", "PARAM", "typ", "extra", "", "msg2", "\u7c7b\u578b", "type ")
        from raw in Gen.OneOf(WrongKindValue, ArbMap.Default.GeneratorFor<string>().Select(s => JsonText.Quote(s ?? "")))
        select new Member(name, raw, null);

    /// <summary>
    /// Members are shuffled, so their order must not matter. Only type and param go on to the
    /// model; a broken msg changes nothing, because Quote escapes a lone surrogate and the payload
    /// stays valid JSON.
    /// </summary>
    private static Gen<Message> StructuredPayload =>
        from type in KnownMember("type", TypeText)
        from param in KnownMember("param", ParamText)
        from msg in KnownMember("msg", Gen.Frequency((4, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")), (1, HugeText)))
        from extras in Gen.Choose(0, 2).SelectMany(n => ExtraMember.ArrayOf(n))
        from order in Gen.Shuffle(new[] { type, param, msg }.Where(m => m is not null).Cast<Member>().Concat(extras).ToArray())
        select new Message(ZibBridge.ObjectName, "", JsonText.Object(order.Select(m => (m.Name, m.Raw))), Expect.Decoded, type?.Decoded, param?.Decoded);

    /// <summary>
    /// Spoils a well-formed payload, whose text is never null. A cut always loses at least the
    /// closing brace, and a raw low surrogate leaves a lone half even when it lands inside a pair,
    /// so both are Ignored. An overwritten character may or may not matter, and a second type
    /// member leaves open which one counts, so both are Unknown. That last edit turns {"type":"30"}
    /// into {"type":"30","type":"40"}, and adds no comma to an empty object.
    /// </summary>
    private static Gen<Message> Mutated(Message original)
    {
        var text = original.Payload!;
        return Gen.Frequency(
            (2, Gen.Choose(0, text.Length - 1).Select(cut => Ignored(text[..cut]))),
            (1, Gen.Choose(0, text.Length).Select(at => Ignored(text[..at] + "\uDC00" + text[at..]))),
            (2, Gen.Choose(0, text.Length - 1).SelectMany(at => Gen.Elements('"', '{', '}', ',', ':', '\\', 'x', '0', ' ')
                .Select(c => Unknown(text[..at] + c + text[(at + 1)..])))),
            (1, Gen.Elements(Codes).Select(code => Unknown(text[..^1] + (text.Length > 2 ? "," : "") + "\"type\":\"" + code + "\"}"))));
    }

    // ---- running a case against the model ----

    private static void RunCase(Step[] sequence)
    {
        // Each sequence gets its own kit, so a failing one can be replayed without those before
        // it.
        using var kit = new AdKitFixture(Channel.OPPO).Boot();
        kit.Step(2);
        var world = kit.World;
        var manager = kit.Manager;
        var bridge = manager.zibBridge!;
        var ins = manager.adParam.First(a => a.showKey == "ins").param;
        var video = manager.adParam.First(a => a.showKey == "video").param;
        var events = new List<string>();
        BridgeFixture.Record(bridge, events);

        var model = new Model { InsSlot = ins, VideoSlot = video };
        // The callbacks given to the manager count here, to be compared with the model's own
        // counters.
        var actual = new Counters();
        // A pausing interstitial on screen: only its own close report may bring the game back. A win first, so that
        // the settings' full-screen guard lets it show.
        manager.ReportWin();
        var interstitial = manager.SearchAdParam("ins")!;
        manager.RequestAd(interstitial, interstitial.param, () => actual.InterstitialCloses++);
        // The model sees messages only, so requests made directly on the manager have to be
        // entered by hand.
        model.InterstitialPending = model.Paused = true;
        // Drops the calls made while starting up, so the check for onQuitGame and jump covers only
        // what the sequence causes.
        kit.Java.ClearCalls();

        foreach (var step in sequence)
        {
            if (step.ArmReward)
            {
                // No frame runs for this step; its effects are first compared at the next step
                // that has one. A second request while one is pending adds another playing video,
                // but there is still at most one reward to pay.
                manager.ShowRewardVideo(video, () => actual.Rewards++, false, () => actual.RewardFails++);
                model.Requested = model.RewardPending = model.FailPending = true;
                model.VideosPlaying++;
                continue;
            }
            // Messages of one step are posted together and handled in one go, so their events are
            // collected in one list, in posting order.
            var expected = new List<string>();
            var resync = false;
            foreach (var message in step.Messages)
            {
                var payload = message.Payload?.Replace(InsSlot, Text(ins)).Replace(VideoSlot, Text(video));
                world.NativeMessages.Post(message.ObjectName, message.Method, payload);
                switch (message.Expect)
                {
                    case Expect.Decoded:
                        // A missing or unreadable param reaches the handlers as an empty text. The
                        // marks are replaced as in the payload, or the event texts would differ.
                        var param = message.Param?.Replace(InsSlot, Text(ins)).Replace(VideoSlot, Text(video));
                        model.Deliver(message.Method, message.Type, param ?? "", expected);
                        break;
                    case Expect.Unknown:
                        // One unknown message makes the whole step uncheckable. Later messages of
                        // the step still go to the model, but Resync overwrites the result.
                        resync = true;
                        break;
                }
            }
            // A step with messages has Frames 0 and still needs one frame to deliver them.
            kit.Step(Math.Max(1, step.Frames));

            var context = $"step {step}";
            // From here to the branch are the rules that hold for any message, even one of unknown
            // meaning.
            Assert.True(world.ExceptionCount == 0, $"{context}: {string.Join(" | ", world.Log.Lines().Where(l => l.StartsWith("Exception", StringComparison.Ordinal)))}");
            Assert.False(bridge.IsDestroyed, $"{context}: the bridge was destroyed");
            // Messages find their target by name, so the name must still lead to the same object.
            Assert.Same(bridge.GameObject, world.Find(ZibBridge.ObjectName));
            Assert.DoesNotContain(kit.Java.Calls, c => c.Method is "onQuitGame" or "jump");
            if (resync)
            {
                model.Resync(bridge, manager, actual);
            }
            else
            {
                // Order counts too: a failed reward raises the toast before RewardFail.
                Assert.True(expected.SequenceEqual(events), $"{context}: raised [{Short(events)}], expected [{Short(expected)}]");
                Assert.Equal((model.Requested, model.Complete), (bridge.isRequestReward, bridge.isComplete));
                // Counters is a record, so this compares the counts and not the references.
                Assert.Equal(model.Counters, actual);
            }
            // Checked after a resync as well: Paused then comes from the manager, so its flag and
            // the world's time scale must agree.
            Assert.Equal(model.Paused ? 0f : 1f, world.Time.TimeScale);
            // The recorder keeps adding to the same list, so it is emptied for the next step.
            events.Clear();
        }
    }

    private static string Text(int slot) => slot.ToString(CultureInfo.InvariantCulture);

    private static string Short(List<string> events) => string.Join(", ", events.Select(e => JsonText.Shorten(e, 60)));

    /// <summary>
    /// A record for its equality by value, which the comparison in RunCase needs, and for the copy
    /// that Resync takes.
    /// </summary>
    private sealed record Counters
    {
        public int Rewards { get; set; }
        public int RewardFails { get; set; }
        public int InterstitialCloses { get; set; }
    }

    /// <summary>The wire's code table and the manager's report handlers, written from their description.</summary>
    private sealed class Model
    {
        public int InsSlot;
        public int VideoSlot;
        /// <summary>
        /// Requested and Complete mirror the bridge's isRequestReward and isComplete.
        /// </summary>
        public bool Requested;
        public bool Complete;
        /// <summary>
        /// The pending flags say whether the manager still holds a callback; each is cleared when
        /// it is used, so a repeated report calls back no more.
        /// </summary>
        public bool RewardPending;
        public bool FailPending;
        public bool InterstitialPending;
        public bool Paused;

        // Reward videos of the video slot shown and not yet ended: a failure ends the request only when none is left.
        public int VideosPlaying;

        public Counters Counters { get; private set; } = new();

        /// <summary>
        /// Applies one decoded message. A method and type without a case, a null type among them,
        /// change nothing and raise nothing.
        /// </summary>
        public void Deliver(string method, string? type, string param, List<string> raised)
        {
            // A param that is no int gives null, which equals no slot: events still carry the
            // text, but no callback is counted.
            var slot = int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : (int?)null;
            switch (method, type)
            {
                case ("onAdReady", "40"):
                    raised.Add($"RewardReady({param})");
                    break;
                // The event is raised for each completion, whether or not a request is open, but
                // the reward is paid once: a second report finds RewardPending false and adds 0.
                case ("onAdComplete", "40" or "140"):
                    Complete = true;
                    Requested = false;
                    raised.Add($"RewardComplete({param})");
                    if (slot == VideoSlot)
                    {
                        Counters.Rewards += RewardPending ? 1 : 0;
                        RewardPending = FailPending = false;
                        VideosPlaying = 0;
                    }
                    break;
                case ("onAdClose", "60"):
                    // The first such close after a completion only uses up the Complete flag. So a
                    // completion and two closes of "60" raise NativeBannerClose once, for the
                    // second close.
                    if (Complete)
                    {
                        Complete = false;
                    }
                    else
                    {
                        raised.Add($"NativeBannerClose({param})");
                    }
                    break;
                case ("onAdFailed", "40" or "140"):
                    // Counts only while a request is open, so a failure reported after the
                    // completion is ignored. Requested is not cleared here, so another failure
                    // raises the toast and the event again.
                    if (Requested)
                    {
                        raised.Add("Toast(" + ZibBridge.RewardFailedChinese + ")");
                        raised.Add($"RewardFail({param})");
                        // The count drops only for the video slot. With two videos playing, the
                        // first failure leaves one and the callback waits; the second brings it to
                        // 0 and uses the callback.
                        if (slot == VideoSlot && --VideosPlaying <= 0)
                        {
                            // The failure of the last video playing ends the request: a later completion pays nothing.
                            VideosPlaying = 0;
                            Counters.RewardFails += FailPending ? 1 : 0;
                            RewardPending = FailPending = false;
                        }
                    }
                    break;
                // Unlike a close of "60", a failure neither looks at the Complete flag nor clears
                // it.
                case ("onAdFailed", "60"):
                    raised.Add($"NativeBannerClose({param})");
                    break;
                case ("onAdClose" or "onAdFailed", "80"):
                    raised.Add($"NativePatchClose({param})");
                    break;
                case ("onAdClose" or "onAdFailed", "61" or "120"):
                    raised.Add($"NativeInterstitialClose({param})");
                    break;
                case ("onAdClose" or "onAdFailed", "30"):
                    raised.Add($"InterstitialClose({param})");
                    // Only the pausing interstitial's own slot resumes the game, and only once; a
                    // failure counts as a close.
                    if (slot == InsSlot && InterstitialPending)
                    {
                        Counters.InterstitialCloses++;
                        InterstitialPending = Paused = false;
                    }
                    break;
            }
        }

        /// <summary>After a message of unknown meaning, takes the kit's state as it is.</summary>
        public void Resync(ZibBridge bridge, ZibOrvekAdManager manager, Counters actual)
        {
            Requested = bridge.isRequestReward;
            Complete = bridge.isComplete;
            // For the reward the key alone counts, while the fail and close entries below must
            // also hold a callback, as a key may be stored with null.
            RewardPending = manager.rewardCompleteDict.ContainsKey(VideoSlot);
            FailPending = manager.rewardFailDict.TryGetValue(VideoSlot, out var fail) && fail is not null;
            InterstitialPending = manager.interstitialCloseDict.TryGetValue(InsSlot, out var close) && close is not null;
            Paused = manager.isPause;
            VideosPlaying = manager.RewardVideosPlaying(VideoSlot);
            // A copy, because sharing the object would make the model follow every later callback
            // and the comparison could not fail.
            Counters = actual with { };
        }
    }
}
