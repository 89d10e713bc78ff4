using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Deepvein.State;

namespace Deepvein.Bench;

/// <summary>
/// Saving (record → stored text) and loading (stored text → record) a well-played save, beside
/// System.Formats.Nrbf's own decode of the same text (Base64 included) without building our record.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private SaveData mRecord = null!;
    private string mText = null!;

    [GlobalSetup]
    public void Setup()
    {
        mRecord = SaveDataController.NewSaveData();
        mRecord.Gold = 123456789.25;
        mRecord.Stage = 12;
        mRecord.PlayerPos = 11;
        mRecord.PlayerLevel = 140;
        for (var i = 0; i < 17; i++)
        {
            mRecord.AmoutGem_O[i] = 1000 + i;
            mRecord.AmoutGem_B[i] = 100 + i;
            mRecord.GetFromMine[i] = i * 0.5;
            mRecord.CoworkerLevelArr[i] = i;
        }

        mText = SaveCodec.Encode(mRecord);
    }

    [Benchmark]
    public string Save() => SaveCodec.Encode(mRecord);

    [Benchmark]
    public SaveData Load() => SaveCodec.Decode(mText).Record!;

    [Benchmark]
    public SerializationRecord NrbfRawDecode() => NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(mText)));
}
