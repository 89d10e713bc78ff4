namespace Deepvein.State;

/// <summary>A row's press with an ID and a double amount (selling gems).</summary>
public delegate void IntDoubleInVoidCallback(int id, double amount);
