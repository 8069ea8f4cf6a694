/*
 * Names the system languages; Unknown, being zero, is the default value.
 */
namespace Engine;

public enum SystemLanguage
{
    Unknown,
    English,
    ChineseSimplified,
    ChineseTraditional,
    Chinese,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Russian,
    Portuguese,
}
