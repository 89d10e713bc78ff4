namespace Deepvein.State;

/// <summary>An action without arguments, such as the completion of a gold payment.</summary>
public delegate void VoidCallback();
