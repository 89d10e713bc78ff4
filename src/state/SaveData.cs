// The record is filled field by field by the loader, so its arrays are absent (null) until loaded or
// repaired; the fields stay nullable-oblivious so every reader keeps the plain array syntax.
#nullable disable

namespace Deepvein.State;

/// <summary>
/// Everything a player has achieved, in one record. The order of the fields is the member order of
/// the stored message and must not change. A new instance holds zeros and no arrays.
/// </summary>
public sealed class SaveData
{
    public double Gold;
    public double[] AmoutGem_O;
    public double[] AmoutGem_B;
    public double[] AmoutGem_A;
    public double[] AmoutGem_S;
    public int PlayerLevel;
    public int[] CoworkerLevelArr;
    public float[] ItemCooltimeArr;
    public float[] ItemMaxCooltimeArr;
    public int[] HaveItmeArr;
    public int Stage;
    public int PlayerPos;
    public double Progress;
    public int[] MineArr;
    public double[] GetFromMine;
    public bool[] AutoSellCheck;
    public bool AllSellCheck;
    public bool ScrollPinCheck;
    public double StartTime;
    public double EndTime;
    public double CheckDay;
    public int PlayMoleCount;
    public int WhackCount;
    public int MineCount;
    public int Quest_PlayerLevel;
    public int Quest_CoworkerLevelSum;
    public int Quest_DigCount;
    public int Quest_CraftGem;
    public int Quest_MoleCount;
    public int Quest_MineCount;
    public int Quest_SilverDazi;
    public int Quest_GoldDazi;
    public int ClickAmount;
    public int Achieve_Click;
    public int Achive_Mole;
    public int Achive_AutoClick;
    public int Achive_Norini;
    public int Achive_Coal;
    public int Achive_Ame;
    public int Achive_Gold;
    public int Achive_Dia;
    public int Achive_Vib;
    public int EatAmount;
    public int Achive_Dosirak;
    public int UseSilverAmount;
    public int UseGoldAmount;
    public int Achive_Silver_FLEX;
    public int Achive_Gold_FLEX;
    public int Achive_Earth;
    public double EarthCurrentProgress;
    public int Attend_Reward;
    public int Check_Attend_Reward;
    public int PlayerProfile;
    public int FirstTry;
    public int ChangeName;
    public int GemSellTutorial;
}
