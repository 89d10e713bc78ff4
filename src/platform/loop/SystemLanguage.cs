/*
 * Lists the languages a host can report; English, being zero, is the default value.
 */
namespace Deepvein.Platform;

public enum SystemLanguage
{
    English,
    Korean,
}
