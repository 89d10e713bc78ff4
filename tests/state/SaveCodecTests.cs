/*
 * Checks the save text in both directions: SaveCodec.Encode turns a SaveData into a binary message
 * in Base64, and SaveCodec.Decode turns text back into a record or an error with a reason. Random
 * records go through the pair and are also read by System.Formats.Nrbf, and one small record is
 * compared byte by byte, so a mistake shared by writer and reader still shows. NrbfFixture builds
 * the other messages: foreign library names, missing or unknown members, wrong types and damaged
 * data. SaveRecords supplies the random records, the field list and the comparison.
 */
using System.Formats.Nrbf;
using CsCheck;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

public class SaveCodecTests
{
    [Fact]
    public void Any_record_survives_write_then_read_bit_for_bit_and_the_reference_decoder_agrees()
    {
        SaveRecords.Any.Sample(record =>
        {
            var text = SaveCodec.Encode(record);
            var result = SaveCodec.Decode(text);
            Assert.True(result.Succeeded, result.Reason);
            SaveRecords.AssertSame(record, result.Record!);
            // Encode and Decode could agree on a wrong format, so a decoder that shares no code
            // with them reads the same bytes.
            AssertReferenceDecoderAgrees(record, Convert.FromBase64String(text));
        }, iter: 300);
    }

    /// <summary>
    /// Only two arrays are set. The others are written as ObjectNull (0A) and use up no id, so the
    /// ids from 3 on go to the arrays present: HaveItmeArr gets 3 and AutoSellCheck 4.
    /// </summary>
    [Fact]
    public void A_small_record_is_written_as_exactly_these_bytes()
    {
        var record = new SaveData
        {
            Gold = 1.5,
            PlayerLevel = 2,
            HaveItmeArr = [5, 1],
            AutoSellCheck = [true, false],
            AllSellCheck = true,
            Attend_Reward = -1,
        };

        // Every name as a length byte and its ASCII letters.
        string[] names =
        [
            "Gold", "AmoutGem_O", "AmoutGem_B", "AmoutGem_A", "AmoutGem_S", "PlayerLevel", "CoworkerLevelArr",
            "ItemCooltimeArr", "ItemMaxCooltimeArr", "HaveItmeArr", "Stage", "PlayerPos", "Progress", "MineArr",
            "GetFromMine", "AutoSellCheck", "AllSellCheck", "ScrollPinCheck", "StartTime", "EndTime", "CheckDay",
            "PlayMoleCount", "WhackCount", "MineCount", "Quest_PlayerLevel", "Quest_CoworkerLevelSum", "Quest_DigCount",
            "Quest_CraftGem", "Quest_MoleCount", "Quest_MineCount", "Quest_SilverDazi", "Quest_GoldDazi", "ClickAmount",
            "Achieve_Click", "Achive_Mole", "Achive_AutoClick", "Achive_Norini", "Achive_Coal", "Achive_Ame",
            "Achive_Gold", "Achive_Dia", "Achive_Vib", "EatAmount", "Achive_Dosirak", "UseSilverAmount", "UseGoldAmount",
            "Achive_Silver_FLEX", "Achive_Gold_FLEX", "Achive_Earth", "EarthCurrentProgress", "Attend_Reward",
            "Check_Attend_Reward", "PlayerProfile", "FirstTry", "ChangeName", "GemSellTutorial",
        ];
        // A single length byte is enough only below 128 bytes; longer texts need a second one.
        // "Gold" gives 04476F6C64.
        static string Text(string s) => ((byte)s.Length).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(s));
        static string Times(int n, string hex) => string.Concat(Enumerable.Repeat(hex, n));
        const string Zero4 = "00000000";
        const string Zero8 = "0000000000000000";

        // Numbers are little-endian: 56 is 38000000, and 1.5, with the bits 3FF8000000000000, is
        // 000000000000F83F. Type lists and values follow the order of names: 16 entries up to
        // AutoSellCheck, then 40 plain values from AllSellCheck on.
        var expected = string.Concat(
            "00" + "01000000" + "FFFFFFFF" + "01000000" + "00000000",                       // header: root 1, header −1, version 1.0
            "0C" + "02000000" + Text(NrbfSaveWriter.LibraryName),                            // library 2
            "05" + "01000000" + Text("SaveData") + "38000000",                               // class 1, 56 members
            string.Concat(names.Select(Text)),
            "00" + "07070707" + "00" + "07070707" + "000000" + "070707" + Times(40, "00"),   // binary types
            "06" + "06060606" + "08" + "08" + "0B0B" + "08" + "0808" + "06" + "08" + "06" + "01" // primitive types
                + "0101" + "060606" + Times(28, "08") + "06" + Times(6, "08"),
            "02000000",                                                                       // library id
            "000000000000F83F" + "0A0A0A0A" + "02000000" + "0A0A0A" + "09" + "03000000",     // Gold 1.5, gems, level 2, arrays, HaveItmeArr → 3
            Zero4 + Zero4 + Zero8 + "0A0A" + "09" + "04000000",                               // Stage, PlayerPos, Progress, MineArr, GetFromMine, AutoSellCheck → 4
            "01" + "00" + Zero8 + Zero8 + Zero8 + Times(28, Zero4) + Zero8,                    // switches, times, counters, earth progress
            "FFFFFFFF" + Times(5, Zero4),                                                     // Attend_Reward −1, the rest
            "0F" + "03000000" + "02000000" + "08" + "05000000" + "01000000",                  // array 3: int32 {5, 1}
            "0F" + "04000000" + "02000000" + "01" + "01" + "00",                              // array 4: bool {true, false}
            "0B");                                                                            // message end
        Assert.Equal(56, names.Length);
        // A field added, renamed or moved shows up here by name, before the long hex strings are
        // compared.
        Assert.Equal(names, SaveRecords.Fields.Select(f => f.Name));

        using var stream = new MemoryStream();
        NrbfSaveWriter.Write(stream, record);
        Assert.Equal(expected, Convert.ToHexString(stream.ToArray()));

        // The stored text is the whole buffer: the message, then zeros up to the buffer's end.
        var stored = Convert.FromBase64String(SaveCodec.Encode(record));
        // Two hex digits make one byte, so half of expected.Length is the message's length in
        // bytes.
        Assert.Equal(expected, Convert.ToHexString(stored, 0, expected.Length / 2));
        Assert.True(stored.Length > expected.Length / 2);
        Assert.All(stored.Skip(expected.Length / 2), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Library name, class name and number of zero bytes after the message. The same record must
    /// load whatever the assembly, with or without a namespace before SaveData, and with or without
    /// padding.
    /// </summary>
    public static TheoryData<string, string, int> SerializerLayouts => new()
    {
        { NrbfFixture.UnityLibrary, "SaveData", 0 },
        { NrbfFixture.UnityLibrary, "SaveData", 1000 },
        { "Deepvein, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Deepvein.State.SaveData", 7 },
        { "MoleMine, Version=2.3.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef", "Game.Data.SaveData", 0 },
    };

    [Theory]
    [MemberData(nameof(SerializerLayouts))]
    public void A_message_as_the_dotnet_serializer_writes_it_loads_with_every_value(string library, string className, int padding)
    {
        SaveRecords.Any.Sample(record =>
        {
            var bytes = NrbfFixture.SerializerStyle(record, library, className, padding);
            var result = SaveCodec.Decode(Convert.ToBase64String(bytes));
            Assert.True(result.Succeeded, result.Reason);
            SaveRecords.AssertSame(record, result.Record!);
        }, iter: 50);
    }

    /// <summary>
    /// Decode gives what the message holds and does no repair: a missing number is 0 even where a
    /// new game starts with another value (PlayMoleCount 3, Attend_Reward −1), a missing array is
    /// null, and an array of 68 keeps its length.
    /// </summary>
    [Fact]
    public void An_older_layout_leaves_the_missing_members_zero_and_arrays_absent()
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = 1234.5;
        record.Stage = 4;
        record.AutoSellCheck = new bool[68];
        record.AutoSellCheck[67] = true;
        // This value and PlayMoleCount are not zero in the record, so the zeros read below show
        // that the members were left out.
        record.GemSellTutorial = 1;
        record.PlayMoleCount = 2;
        string[] missing = ["MineArr", "GetFromMine", "PlayMoleCount", "Attend_Reward", "GemSellTutorial"];

        var bytes = NrbfFixture.SerializerStyle(record, include: f => !missing.Contains(f.Name));
        var read = SaveCodec.Decode(Convert.ToBase64String(bytes)).Record!;

        Assert.Equal(1234.5, read.Gold);
        Assert.Equal(4, read.Stage);
        Assert.Equal(68, read.AutoSellCheck.Length);
        Assert.True(read.AutoSellCheck[67]);
        Assert.Null(read.MineArr);
        Assert.Null(read.GetFromMine);
        Assert.Equal(0, read.PlayMoleCount);
        Assert.Equal(0, read.Attend_Reward);
        Assert.Equal(0, read.GemSellTutorial);
    }

    [Fact]
    public void Members_unknown_to_the_game_are_ignored()
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = 77;
        record.Achive_Earth = 9;
        NrbfFixture.Member[] extra =
        [
            NrbfFixture.Prim("NewCurrency", NrbfFixture.TypeInt32),
            new("Nickname", NrbfFixture.StringType, 0, null, 0),
            NrbfFixture.Array("Medals", NrbfFixture.TypeDouble),
        ];
        // The extra values must come in the order of the extra members. Ids 100 and 101 stay clear
        // of the record's own arrays, which reach 13 at most. Without padding the last byte is the
        // message end, which the next step takes off to append array 101.
        var bytes = NrbfFixture.SerializerStyle(record, extra: extra, extraValues: w => w.Int(42).ObjectString(100, "digger").Reference(101));

        // The array of the unknown member goes last, after the known ones.
        var withArray = bytes[..^1].Concat(new NrbfFixture().PrimitiveArrayStart(101, 1, NrbfFixture.TypeDouble).Double(3).End().ToArray()).ToArray();
        var result = SaveCodec.Decode(Convert.ToBase64String(withArray));

        Assert.True(result.Succeeded, result.Reason);
        SaveRecords.AssertSame(record, result.Record!);
    }

    /// <summary>
    /// Both members refer to record 3. Each field must get its own copy, since with a shared array
    /// a change to MineArr would also change HaveItmeArr.
    /// </summary>
    [Fact]
    public void Two_members_naming_one_array_get_arrays_of_their_own()
    {
        var members = NrbfFixture.MembersOf(SaveRecords.Fields.Where(f => f.Name is "MineArr" or "HaveItmeArr"));
        var bytes = new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary).Class(1, "SaveData", 2, members)
            .Reference(3).Reference(3)
            .PrimitiveArrayStart(3, 2, NrbfFixture.TypeInt32).Int(7).Int(8)
            .End().ToArray();

        var read = SaveCodec.Decode(Convert.ToBase64String(bytes)).Record!;

        Assert.Equal([7, 8], read.HaveItmeArr);
        Assert.Equal([7, 8], read.MineArr);
        read.MineArr[0] = 1;
        Assert.Equal(7, read.HaveItmeArr[0]);
    }

    [Fact]
    public void A_null_in_place_of_a_number_leaves_zero()
    {
        // An Object-typed member may hold ObjectNull; the field keeps its zero.
        NrbfFixture.Member[] members = [new("Gold", NrbfFixture.ObjectType, 0, null, 0), NrbfFixture.Prim("Stage", NrbfFixture.TypeInt32)];
        var bytes = new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary).Class(1, "SaveData", 2, members)
            .Null().Int(3).End().ToArray();

        var result = SaveCodec.Decode(Convert.ToBase64String(bytes));

        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal(0, result.Record!.Gold);
        // Stage comes after the null, so reading 3 shows that the null took up exactly one
        // member's place.
        Assert.Equal(3, result.Record.Stage);
    }

    /// <summary>
    /// Case name, message bytes and expected error. The errors mark how far a message gets: not a
    /// complete message, a root that is no SaveData, a member of the wrong type, or an array that
    /// is too long.
    /// </summary>
    public static TheoryData<string, byte[], SaveCodecError> BadPayloads()
    {
        // Stops right after the class record, so each case appends the member values in order,
        // then any arrays, then the message end.
        static NrbfFixture Start(params NrbfFixture.Member[] members) =>
            new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary).Class(1, "SaveData", 2, members);

        // Has no padding, so dropping its last byte removes exactly the message end.
        var good = NrbfFixture.SerializerStyle(SaveDataController.NewSaveData());
        // The array of 5000 carries all its 20000 bytes, so the message is complete and only the
        // length is refused. The one of int.MaxValue elements holds a single value, so the data
        // runs out and the message itself is invalid.
        return new()
        {
            { "empty message", [], SaveCodecError.NotMessage },
            { "random bytes", [1, 2, 3, 4, 5, 6, 7, 8, 9], SaveCodecError.NotMessage },
            { "cut short", good[..(good.Length / 2)], SaveCodecError.NotMessage },
            { "no message end", good[..^1], SaveCodecError.NotMessage },
            { "root of another class", NrbfFixture.SerializerStyle(new SaveData(), className: "PlayerData"), SaveCodecError.NotSaveData },
            { "nested class of that name", NrbfFixture.SerializerStyle(new SaveData(), className: "Game+SaveData"), SaveCodecError.NotSaveData },
            { "root is a string", new NrbfFixture().Header().ObjectString(1, "SaveData").End().ToArray(), SaveCodecError.NotSaveData },
            { "root is an array", new NrbfFixture().Header().PrimitiveArrayStart(1, 1, NrbfFixture.TypeInt32).Int(1).End().ToArray(), SaveCodecError.NotSaveData },
            { "gold as int32", Start(NrbfFixture.Prim("Gold", NrbfFixture.TypeInt32)).Int(5).End().ToArray(), SaveCodecError.WrongMemberType },
            { "stage as double", Start(NrbfFixture.Prim("Stage", NrbfFixture.TypeDouble)).Double(5).End().ToArray(), SaveCodecError.WrongMemberType },
            { "flag as int32", Start(NrbfFixture.Prim("AllSellCheck", NrbfFixture.TypeInt32)).Int(1).End().ToArray(), SaveCodecError.WrongMemberType },
            { "mines as doubles", Start(NrbfFixture.Array("MineArr", NrbfFixture.TypeDouble)).Reference(3).PrimitiveArrayStart(3, 1, NrbfFixture.TypeDouble).Double(1).End().ToArray(), SaveCodecError.WrongMemberType },
            { "cool-downs as doubles", Start(NrbfFixture.Array("ItemCooltimeArr", NrbfFixture.TypeDouble)).Reference(3).PrimitiveArrayStart(3, 1, NrbfFixture.TypeDouble).Double(1).End().ToArray(), SaveCodecError.WrongMemberType },
            { "gems as a string", Start(new NrbfFixture.Member("AmoutGem_O", NrbfFixture.StringType, 0, null, 0)).ObjectString(3, "lots").End().ToArray(), SaveCodecError.WrongMemberType },
            { "gold as a class", Start(new NrbfFixture.Member("Gold", NrbfFixture.ClassType, 0, "Money", 2)).Class(3, "Money", 2, [NrbfFixture.Prim("Value", NrbfFixture.TypeDouble)]).Double(1).End().ToArray(), SaveCodecError.WrongMemberType },
            { "absurd array length", Start(NrbfFixture.Array("MineArr", NrbfFixture.TypeInt32)).Reference(3).PrimitiveArrayStart(3, 5000, NrbfFixture.TypeInt32).Raw(new byte[5000 * 4]).End().ToArray(), SaveCodecError.ArrayTooLong },
            { "array length past the data", Start(NrbfFixture.Array("MineArr", NrbfFixture.TypeInt32)).Reference(3).PrimitiveArrayStart(3, int.MaxValue, NrbfFixture.TypeInt32).Int(1).End().ToArray(), SaveCodecError.NotMessage },
        };
    }

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void A_bad_message_is_refused_with_its_reason(string what, byte[] bytes, SaveCodecError error)
    {
        var result = SaveCodec.Decode(Convert.ToBase64String(bytes));

        // Assert.True is used for its message, which names the case and the reason found.
        Assert.True(error == result.Error, what + ": " + result.Error + " (" + result.Reason + ")");
        Assert.Equal(error == SaveCodecError.None, result.Succeeded);
        // SaveDataController puts the reason inside a single log line, so it must hold no line
        // break.
        Assert.DoesNotContain('\n', result.Reason);
    }

    /// <summary>
    /// One link takes 33 bytes. 20000 links make about 880,000 Base64 characters, under the cap of
    /// 1,048,576, so the message gets as far as the decoder; 200000 links make about 8.8 million
    /// and are refused for their length. Recursion per link could overflow the stack, which would
    /// end the whole test process.
    /// </summary>
    [Theory]
    [InlineData(20000)]
    [InlineData(200000)]
    public void Deeply_nested_objects_neither_crash_nor_hang(int depth)
    {
        // Each object holds the next one inline, under a member the game does not know.
        var deep = new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary);
        for (var i = 1; i <= depth; i++)
        {
            // Id 2 belongs to the library, so the objects are numbered 1, 3, 4 and so on. Each
            // class record stops where its member value is due, and the next record fills that
            // place; the Null after the loop fills the last one.
            deep.Class(i == 1 ? 1 : i + 1, i == 1 ? "SaveData" : "Link", 2, [new("Next", NrbfFixture.ClassType, 0, "Link", 2)]);
        }

        var text = Convert.ToBase64String(deep.Null().End().ToArray());
        var result = SaveCodec.Decode(text);

        if (text.Length > SaveCodec.MaxTextLength)
        {
            Assert.Equal(SaveCodecError.TooLong, result.Error);
        }
        else
        {
            Assert.True(result.Succeeded, result.Reason);
            Assert.Equal(0, result.Record!.Gold);
        }
    }

    /// <summary>
    /// Three rows break Base64: a character outside its alphabet, padding in the middle, and
    /// padding left out. The last row is valid Base64, but its bytes are no message.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!", SaveCodecError.NotBase64)]
    [InlineData("AAE=AAE=", SaveCodecError.NotBase64)]
    [InlineData("AAECAw", SaveCodecError.NotBase64)]
    [InlineData("AAECAwQF", SaveCodecError.NotMessage)]
    public void Text_that_is_not_a_message_is_refused(string text, SaveCodecError error)
    {
        Assert.Equal(error, SaveCodec.Decode(text).Error);
    }

    [Fact]
    public void Text_over_the_cap_is_refused_unread()
    {
        // The cap is a multiple of four, and so is this length, which makes the run of A valid
        // Base64. Only the length can therefore be the ground for refusal.
        var text = new string('A', SaveCodec.MaxTextLength + 4);
        Assert.Equal(SaveCodecError.TooLong, SaveCodec.Decode(text).Error);
    }

    /// <summary>Decodes with System.Formats.Nrbf alone and checks the message's shape and every value.</summary>
    private static void AssertReferenceDecoderAgrees(SaveData record, byte[] bytes)
    {
        // Decoding stops at the message end, so the zero bytes stored after it do not matter.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("SaveData", root.TypeName.FullName);
        Assert.Equal(NrbfSaveWriter.LibraryName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(SaveRecords.Fields.Select(f => f.Name), root.MemberNames);
        foreach (var f in SaveRecords.Fields)
        {
            // A null array member has no array record, so actual stays null and must match a null
            // field. GetArray also checks the array's type against the field's.
            object? actual = f.FieldType == typeof(double) ? root.GetDouble(f.Name)
                : f.FieldType == typeof(int) ? root.GetInt32(f.Name)
                : f.FieldType == typeof(bool) ? root.GetBoolean(f.Name)
                : root.GetArrayRecord(f.Name) is { } array ? array.GetArray(f.FieldType)
                : null;
            Assert.Equal(SaveRecords.Describe(f.GetValue(record)), SaveRecords.Describe(actual));
        }
    }
}
