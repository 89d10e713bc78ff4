using Deepvein.Platform;
using Deepvein.Quests;
using Deepvein.State;
using Deepvein.Tests.Support;

namespace Deepvein.Tests.Quests;

/// <summary>
/// The game scene started on a stored record (the welcome window already seen), stepped once. With
/// no <c>store</c> a new record, changed by <c>change</c>, is stored first; with one, the game
/// starts on what that store holds.
/// </summary>
internal abstract class QuestFixture
{
    protected QuestFixture(Action<SaveData>? change, MemoryPreferenceStore? store, SystemLanguage language = SystemLanguage.English)
    {
        Store = store ?? new MemoryPreferenceStore();
        if (store == null)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            change?.Invoke(record);
            Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        }

        Host = TestHosts.Game(Store, language);
        Host.Step();
        Game = Host.Engine.Instances.Get<GameController>()!;
        Quests = Host.Engine.Instances.Get<QuestController>()!;
    }

    public MemoryPreferenceStore Store { get; }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public QuestController Quests { get; }
}
