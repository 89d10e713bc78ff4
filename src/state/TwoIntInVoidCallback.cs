namespace Deepvein.State;

/// <summary>A row's press: the row's ID and an amount or level.</summary>
public delegate void TwoIntInVoidCallback(int id, int amount);
