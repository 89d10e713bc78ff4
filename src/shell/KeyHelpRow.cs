namespace Deepvein.Shell;

/// <summary>One line of the key list: the keys as written on the keyboard and what they do.</summary>
public readonly record struct KeyHelpRow(string Keys, string Korean, string English);
