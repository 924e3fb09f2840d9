/*
 * Pins the exact JSON the serializer writes and what it accepts back. Records read from text are
 * mostly compared by serializing them again, so the reading tests rest on the writing ones. Text
 * becomes a record by two routes, one pass over the whole text or JsonRecordReader going member by
 * member, and several tests hold both to the same outcome. A refusal has to arrive through the
 * returned task, so tests take the task first and examine it afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.SaveLoad;

namespace CornerStore.Game.Tests.SaveLoad;

public class JsonSerializerTests
{
    readonly JsonSerializer _serializer = new();

    /// <summary>
    /// Each row is a label for the failure message, a record and its exact text. A collection
    /// initializer such as items = { 4 } adds to the list the record already holds, which starts
    /// with a 0, hence [0,4]; an empty one leaves [0].
    /// </summary>
    public static TheoryData<string, ISavedData?, string> Texts => new()
    {
        { "player defaults", new PlayerRecord(), """{"balance":150.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""" },
        { "fields, then properties", new MixedRecord(), """{"a":1,"_x":2.0,"b":4,"Key":"Mixed","Sum":5.0}""" },
        {
            "floats", new TextRecord { numbers = { 10, 1.1f, 0.5f, -3, 1e-7f, 123.456f } },
            """{"text":null,"numbers":[10.0,1.1,0.5,-3.0,1E-07,123.456],"slots":null,"Key":"Text"}"""
        },
        {
            "escapes only what must be", new TextRecord { text = "a\"b\\c\nd\te\u0001 Привет <b>&amp; é 😀" },
            """{"text":"a\"b\\c\nd\te\u0001 Привет <b>&amp; é 😀","numbers":[],"slots":null,"Key":"Text"}"""
        },
        {
            "nested lists", new TextRecord { slots = new() { new SlotRecord { amount = 3, items = { 4 } }, new SlotRecord { items = { } } } },
            """{"text":null,"numbers":[],"slots":[{"amount":3,"items":[0,4]},{"amount":0,"items":[0]}],"Key":"Text"}"""
        },
        { "no record", null, "null" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task Writes_one_compact_value_the_same_in_every_culture(string what, ISavedData? record, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German and Russian use a decimal comma, so formatting by the current culture would
            // turn 1.1 into 1,1 and break the JSON.
            foreach (var culture in new[] { "", "de-DE", "ru-RU", "ar-SA" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                Assert.True(expected == await _serializer.SerializeAsync(record!), $"{what} under '{culture}'");
            }
        }
        finally
        {
            // Runs even when an assertion throws, so the test culture does not outlive the test.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// What a ShelfRecord serializes to when the text sets nothing; its list already starts with
    /// two slots.
    /// </summary>
    const string Defaults = """{"id":1,"x":0.5,"on":true,"name":"shelf","slotsData":[{"amount":1,"items":[0]},{"amount":2,"items":[0]}],"Key":"ShelvesSaveData"}""";
    const string Fails = "fails";
    const string NoRecord = "no record";

    /// <summary>
    /// Values in the text are laid over the defaults of a new record. Names match in any case,
    /// unknown members are skipped, and list items are added after the two default slots instead of
    /// replacing them. Numbers are strict: an int refuses 10.0, while the float x takes -1e3 as
    /// -1000.0 but refuses 1e39, which is beyond float range. A leading byte order mark or a second
    /// value after the first also fails.
    /// </summary>
    [Theory]
    [InlineData("""{}""", Defaults)]
    [InlineData("""{"id":9,"unknown":[1,{"a":2}],"x":2}""", """{"id":9,"x":2.0,"on":true,"name":"shelf","slotsData":[{"amount":1,"items":[0]},{"amount":2,"items":[0]}],"Key":"ShelvesSaveData"}""")]
    [InlineData("""{"ID":3,"Name":"big","x":1.25,"Key":"Elsewhere"}""", """{"id":3,"x":1.25,"on":true,"name":"big","slotsData":[{"amount":1,"items":[0]},{"amount":2,"items":[0]}],"Key":"ShelvesSaveData"}""")]
    [InlineData("""{"slotsData":[{"amount":5,"items":[6]},{"amount":7},{}],"name":null}""", """{"id":1,"x":0.5,"on":true,"name":null,"slotsData":[{"amount":1,"items":[0]},{"amount":2,"items":[0]},{"amount":5,"items":[0,6]},{"amount":7,"items":[0]},{"amount":0,"items":[0]}],"Key":"ShelvesSaveData"}""")]
    [InlineData("""{"x":-1e3}""", """{"id":1,"x":-1000.0,"on":true,"name":"shelf","slotsData":[{"amount":1,"items":[0]},{"amount":2,"items":[0]}],"Key":"ShelvesSaveData"}""")]
    [InlineData("""{"id":10.0}""", Fails)]
    [InlineData("""{"id":10.5}""", Fails)]
    [InlineData("""{"id":3000000000}""", Fails)]
    [InlineData("""{"id":null}""", Fails)]
    [InlineData("""{"on":"maybe"}""", Fails)]
    [InlineData("""{"on":1}""", Fails)]
    [InlineData("""{"id":"2"}""", Fails)]
    [InlineData("""{"x":"12"}""", Fails)]
    [InlineData("""{"name":5}""", Fails)]
    [InlineData("""{"x":1e309}""", Fails)]
    [InlineData("\uFEFF{\"id\":1}", Fails)]
    [InlineData("""{"x":"abc"}""", Fails)]
    [InlineData("""{"x":NaN}""", Fails)]
    [InlineData("""{"x":"-Infinity"}""", Fails)]
    [InlineData("""{"x":1e39}""", Fails)]
    [InlineData("""{"slotsData":{"amount":1}}""", Fails)]
    [InlineData("""{"slotsData":""}""", Fails)]
    [InlineData("""{"slotsData":[""]}""", Fails)]
    [InlineData("""{"slotsData":['']}""", Fails)]
    [InlineData("""{"slotsData":[{"amount":1.5}]}""", Fails)]
    [InlineData("""{"id":1""", Fails)]
    [InlineData("""{"id":1} {"id":2}""", Fails)]
    [InlineData("""[1]""", Fails)]
    [InlineData("""shelf""", Fails)]
    [InlineData("null", NoRecord)]
    [InlineData("", NoRecord)]
    public async Task Reads_onto_a_new_record(string text, string expected)
    {
        // Not awaited yet: bad text must give a task that is already faulted when the call
        // returns. An exception thrown by the call itself would fail the test here.
        var reading = _serializer.DeserializeAsync<ShelfRecord>(text);

        if (expected == Fails)
        {
            Assert.True(reading.IsFaulted);
            return;
        }
        var record = await reading;
        if (expected == NoRecord)
            Assert.Null(record);
        else
            Assert.Equal(expected, await _serializer.SerializeAsync(record));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so it survives only if it is read
    /// as an integer throughout. -32768 and 4294967295 are the ends of the signed 16-bit and
    /// unsigned 32-bit ranges; 40000 and -1 fall outside them.
    /// </summary>
    [Theory]
    [InlineData("""{"big":9007199254740993,"small":-32768,"precise":0.1,"money":1.25,"maybe":null,"count":4294967295}""", """{"big":9007199254740993,"small":-32768,"precise":0.1,"money":1.25,"maybe":null,"count":4294967295,"Key":"Wide"}""")]
    [InlineData("""{"maybe":7,"precise":2}""", """{"big":1,"small":2,"precise":2.0,"money":4.0,"maybe":7.0,"count":6,"Key":"Wide"}""")]
    [InlineData("""{"big":"1"}""", Fails)]
    [InlineData("""{"big":1.0}""", Fails)]
    [InlineData("""{"small":40000}""", Fails)]
    [InlineData("""{"count":-1}""", Fails)]
    [InlineData("""{"precise":1e309}""", Fails)]
    [InlineData("""{"precise":"0.1"}""", Fails)]
    [InlineData("""{"money":"1.5"}""", Fails)]
    [InlineData("""{"maybe":"1"}""", Fails)]
    [InlineData("""{"maybe":NaN}""", Fails)]
    public async Task Reads_every_number_type_as_strictly(string text, string expected)
    {
        var reading = _serializer.DeserializeAsync<WideRecord>(text);

        if (expected == Fails)
        {
            Assert.True(reading.IsFaulted);
            // Where the one-pass read faults, the member-by-member read returns a result marked
            // incomplete.
            Assert.False(JsonRecordReader.ReadMemberByMember<WideRecord>(text, Newtonsoft.Json.JsonSerializer.Create()).IsComplete);
            return;
        }
        Assert.Equal(expected, await _serializer.SerializeAsync(await reading));
    }

    /// <summary>
    /// Checks agreement alone; Reads_onto_a_new_record pins the exact values for the first four
    /// texts.
    /// </summary>
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"id":9,"unknown":[1,{"a":2}],"x":2}""")]
    [InlineData("""{"ID":3,"Name":"big","x":1.25,"Key":"Elsewhere"}""")]
    [InlineData("""{"slotsData":[{"amount":5,"items":[6]},{"amount":7},{}],"name":null}""")]
    [InlineData("""{"slotsData":null,"on":false,"x":-0.0}""")]
    [InlineData("""{"slotsData":[{"$id":"1","amount":2},{"$ref":"1"},{"$type":"System.Object","amount":3}]}""")]
    public async Task An_intact_text_reads_the_same_in_one_pass_and_member_by_member(string text)
    {
        var onePass = await _serializer.DeserializeAsync<ShelfRecord>(text);
        var byMember = JsonRecordReader.ReadMemberByMember<ShelfRecord>(text, Newtonsoft.Json.JsonSerializer.Create());

        Assert.True(byMember.IsComplete);
        Assert.Equal(await _serializer.SerializeAsync(onePass), await _serializer.SerializeAsync(byMember.Record!));
    }

    /// <summary>
    /// Breaks a good text one value at a time and compares both routes on each result. With more
    /// than 20 places and 20 replacement values, that is at least 420 texts.
    /// </summary>
    [Fact]
    public void Any_one_value_changed_reads_the_same_whichever_way_the_text_is_read()
    {
        var json = Newtonsoft.Json.JsonSerializer.Create();
        var strict = JsonRecordReader.CreateStrict(json);
        var shelves = new ShelvesSaveData();
        for (int id = 1; id <= 2; id++)
        {
            var shelf = new ShelfSaveData { id = id, configId = 1 };
            shelf.slotsData.Add(new SlotData { currentPrice = 2.5f, productConfigID = 3, slotEntriesData = { new SlotEntryData { hasProduct = true } } });
            shelves.saveData.Add(shelf);
        }
        string good = _serializer.SerializeAsync(shelves).Result;
        string[] values =
        {
            "NaN", "Infinity", "1e309", "1e39", "2147483648", "1.5", "0", "-1", "true", "null", "\"\"", "''", "\"12\"",
            "[]", "[1]", "{}", "{\"$ref\":\"1\"}", "[\"\"]", "[null]", "[{}]",
        };
        // Every value of the text (numbers, bools, lists and items), each replaced in turn.
        var places = Regex.Matches(good, @"(?<=:)(-?[0-9.]+|true|false|\[[^\[\]]*\]|\{[^{}]*\})");
        // Guards the pattern: with no matches the loop below would pass without testing anything.
        // A value is matched directly after a colon, and a list only if no other list is nested in
        // it.
        Assert.True(places.Count > 20);
        foreach (Match place in places)
        {
            foreach (var value in values)
            {
                // Cuts from the unchanged good text, so the match positions stay valid for every
                // replacement.
                string text = good[..place.Index] + value + good[(place.Index + place.Length)..];
                var read = JsonRecordReader.Read<ShelvesSaveData>(text, json, strict);
                var byMember = JsonRecordReader.ReadMemberByMember<ShelvesSaveData>(text, json);
                Assert.True(read.Losses.Count == byMember.Losses.Count, text);
                Assert.True(Text(read.Record) == Text(byMember.Record), text);
            }
        }

        // A record holding NaN or infinity would make the serializer refuse and Result throw, so
        // this also fails the test if a read lets such a number through.
        string Text(ShelvesSaveData? record) => record is null ? "none" : _serializer.SerializeAsync(record).Result;
    }

    /// <summary>
    /// The last column is the path the exception must report; list positions count from zero, so
    /// the second number is numbers[1].
    /// </summary>
    public static TheoryData<string, ISavedData, string> NotFinite => new()
    {
        { "a float", new PlayerRecord { balance = float.NaN }, "balance" },
        { "in a list", new TextRecord { numbers = { 1, float.PositiveInfinity } }, "numbers[1]" },
        { "in an item", new ShelfRecord { x = float.NegativeInfinity }, "x" },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public async Task A_number_that_is_not_finite_is_never_written(string what, ISavedData record, string member)
    {
        var writing = _serializer.SerializeAsync(record);

        var refused = await Assert.ThrowsAsync<NonFiniteNumberException>(() => writing);
        Assert.True(member == refused.Member, what);
        Assert.Contains($"'{member}'", refused.Message);
    }
}
