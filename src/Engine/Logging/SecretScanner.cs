using System.Text;

namespace Engine;

/// <summary>
/// One forward pass over a text that hides the value after each secret's name, a bare "Bearer" token and the body of
/// a PEM private key. A name may be JSON-quoted at any depth of JSON carried inside JSON strings (a quote mark is a
/// run of backslashes and a quote), single-quoted, bare in text, or written with \u and %XX escapes; it is followed
/// by ":", "=", "%3A" or "%3D"; its quotes may be escapes too ("\u0022", "%22"). Values are strings, objects and
/// arrays taken whole, or bare runs. Each character is looked at a bounded number of times, so hostile input costs
/// linear time.
/// </summary>
internal sealed class SecretScanner
{
    private const string PEM_BEGIN = "-----BEGIN ";
    private const string PEM_DASHES = "-----";
    private const int MAX_PEM_LABEL = 64;

    private readonly string _text;
    private StringBuilder? _output;
    private int _copied;

    private SecretScanner(string pText) => _text = pText;

    private int Length => _text.Length;

    public static string Redact(string pText)
    {
        var tScanner = new SecretScanner(pText);
        for (var i = 0; i < pText.Length;)
            i = tScanner.Step(i);
        return tScanner.Result();
    }

    private int Step(int i)
    {
        if (_text[i] == '-' && At(i, PEM_BEGIN))
            return PemBlock(i);
        if (NameUnit(i) > 0)
            return Member(i);
        return i + Math.Max(1, EscapeWidth(i));
    }

    /// <summary>A name; when a secret's, its value is hidden. Returns where scanning goes on (past the name at least).</summary>
    private int Member(int pStart)
    {
        var tEnd = pStart;
        var tPlain = true;
        while (tEnd < Length && !(_text[tEnd] == '-' && At(tEnd, PEM_BEGIN)) && NameUnit(tEnd) is var tWidth and > 0)
        {
            tPlain &= tWidth == 1;
            tEnd += tWidth;
        }

        var tQuote = OpeningQuote(pStart);
        var tClosedAt = tQuote is { } tOpen ? ClosingQuote(tEnd, tOpen) : 0;
        if (tClosedAt == 0)
            tQuote = null;
        var tAfter = tClosedAt > 0 ? tClosedAt : tEnd;
        if (tQuote is null && tPlain && IsBearer(pStart, tEnd) && tAfter < Length && _text[tAfter] == ' ')
            return HideBare(SkipSpace(tAfter));

        // A name whose quotes are escapes: JSON in a string written by an encoder that escapes quotes, or URL-encoded JSON.
        var tEscapedQuote = tQuote is null ? EscapedQuote(tEnd) : 0;
        var tSeparator = SkipSpace(tAfter + tEscapedQuote);
        if (!IsSeparator(tSeparator, out var tSeparatorLength, out var tEncoded))
            return tEnd;
        var tName = tPlain ? _text[pStart..tEnd] : Decode(pStart, tEnd);
        if (!SecretNames.IsSecret(tName))
            return tEnd;
        var tValue = SkipSpace(tSeparator + tSeparatorLength);
        if (tValue >= Length)
            return tValue;
        if (tQuote is null && tEscapedQuote == 0 && QuoteMarkAt(tValue) is null && SecretNames.TakesTheLine(tName))
            return Hide(tValue, LineEnd(tValue), SecretFilter.Hidden);
        return HideValue(tValue, tQuote, tEncoded || tEscapedQuote > 0);
    }

    private int HideValue(int pValue, QuoteMark? pNameQuote, bool pEncoded)
    {
        if (QuoteMarkAt(pValue) is { } tMark)
        {
            var (tEnd, tClosed) = QuotedEnd(pValue + tMark.Backslashes + 1, tMark, false);
            var tHidden = pNameQuote is null ? SecretFilter.Hidden : tMark.Text + SecretFilter.Hidden + (tClosed ? tMark.Text : "");
            return Hide(pValue, tEnd, tHidden);
        }

        if (pEncoded && EscapedQuote(pValue) is var tQuoteLength and > 0)
        {
            var tClose = _text.IndexOf(_text.Substring(pValue, tQuoteLength), pValue + tQuoteLength, StringComparison.OrdinalIgnoreCase);
            return Hide(pValue, tClose < 0 ? Length : tClose + tQuoteLength, SecretFilter.Hidden);
        }

        var tMarked = pNameQuote is { } tQuote ? tQuote.Text + SecretFilter.Hidden + tQuote.Text : SecretFilter.Hidden;
        if (_text[pValue] is '{' or '[')
            return Hide(pValue, QuotedEnd(pValue, pNameQuote ?? QuoteMark.Plain, true).End, tMarked);
        var tBareEnd = BareEnd(pValue, pNameQuote is not null, pEncoded);
        return tBareEnd == pValue ? pValue : Hide(pValue, tBareEnd, tMarked);
    }

    private int HideBare(int pValue)
    {
        var tEnd = BareEnd(pValue, false, false);
        return tEnd == pValue ? pValue : Hide(pValue, tEnd, SecretFilter.Hidden);
    }

    /// <summary>
    /// Past the closing quote mark of a string whose content starts at <paramref name="pFrom"/>, or, for an object or
    /// array starting there, past its closing bracket (strings in it skipped). Unclosed: where an enclosing string
    /// ends (a quote with fewer backslashes) or the text ends. With b backslashes in the mark, a quote closes when the
    /// backslashes before it are b more a multiple of 2(b+1): the rest are escaped backslashes.
    /// </summary>
    private (int End, bool Closed) QuotedEnd(int pFrom, QuoteMark pMark, bool pComposite)
    {
        var tDepth = 0;
        var tInString = false;
        var tRun = 0;
        for (var j = pFrom; j < Length; j++)
        {
            var tChar = _text[j];
            if (tChar == '\\')
            {
                tRun++;
                continue;
            }

            if (tChar == pMark.Quote)
            {
                if (tRun < pMark.Backslashes)
                    return (j - tRun, false);
                if ((tRun - pMark.Backslashes) % pMark.Period == 0)
                {
                    if (!pComposite)
                        return (j + 1, true);
                    tInString = !tInString;
                }
            }
            else if (pComposite && !tInString && tChar is '{' or '[')
            {
                tDepth++;
            }
            else if (pComposite && !tInString && tChar is '}' or ']' && --tDepth == 0)
            {
                return (j + 1, true);
            }

            tRun = 0;
        }

        return (Length, false);
    }

    /// <summary>The end of a bare value: a JSON literal, or in text a run up to a blank or a delimiter.</summary>
    private int BareEnd(int pFrom, bool pInJson, bool pEncoded)
    {
        for (var j = pFrom; j < Length; j++)
        {
            var tChar = _text[j];
            if (char.IsWhiteSpace(tChar) || tChar is '"' or '\'')
                return j;
            if (tChar == '\\' && (pInJson || EndsText(j)))
                return j;
            if (pInJson ? tChar is ',' or '}' or ']' : tChar is '&' or ',' or ';' or '#' or '<' or '>')
                return j;
            if (pEncoded && tChar == '%' && Percent(j) is '&' or ' ' or '"' or '\'' or ',' or ';' or '#')
                return j;
        }

        return Length;
    }

    /// <summary>The end of a header's value: the line, or the string that carries it.</summary>
    private int LineEnd(int pFrom)
    {
        for (var j = pFrom; j < Length; j++)
        {
            var tChar = _text[j];
            if (tChar is '\r' or '\n' or '"' or '\'' or '<' || tChar == '\\' && EndsText(j))
                return j;
        }

        return Length;
    }

    /// <summary>A backslash run that ends a value in text: before a quote, or a line break or tab escape.</summary>
    private bool EndsText(int pBackslash)
    {
        var tNext = pBackslash + BackslashRun(pBackslash);
        return tNext < Length && _text[tNext] is '"' or '\'' or 'n' or 'r' or 't';
    }

    /// <summary>The body of a PEM private key, between its begin and end lines; to the end of the text when unclosed.</summary>
    private int PemBlock(int pStart)
    {
        var tLabelStart = pStart + PEM_BEGIN.Length;
        var tLabelEnd = _text.IndexOf(PEM_DASHES, tLabelStart, Math.Min(MAX_PEM_LABEL, Length - tLabelStart), StringComparison.Ordinal);
        if (tLabelEnd < 0)
            return pStart + PEM_DASHES.Length;
        var tLabel = _text[tLabelStart..tLabelEnd];
        if (!tLabel.EndsWith("PRIVATE KEY", StringComparison.Ordinal))
            return tLabelEnd;
        var tBody = tLabelEnd + PEM_DASHES.Length;
        var tEndLine = "-----END " + tLabel + PEM_DASHES;
        var tEnd = _text.IndexOf(tEndLine, tBody, StringComparison.Ordinal);
        Hide(tBody, tEnd < 0 ? Length : tEnd, SecretFilter.Hidden);
        return tEnd < 0 ? Length : tEnd + tEndLine.Length;
    }

    /// <summary>":" (not of "://"), "=", or their URL-encoded forms.</summary>
    private bool IsSeparator(int i, out int tLength, out bool tEncoded)
    {
        tLength = 1;
        tEncoded = false;
        if (i >= Length)
            return false;
        if (_text[i] == '=')
            return true;
        if (_text[i] == ':')
            return !At(i + 1, "//");
        tLength = 3;
        tEncoded = true;
        return Percent(i) == '=' || Percent(i) == ':' && !AtIgnoreCase(i + 3, "%2F%2F");
    }

    /// <summary>The width of one character of a name at <paramref name="i"/>: plain, \uXXXX or %XX; 0 when none starts there.</summary>
    private int NameUnit(int i)
    {
        var tChar = _text[i];
        if (IsNameChar(tChar))
            return 1;
        if (tChar == '%')
            return Percent(i) is { } tDecoded && IsNameChar(tDecoded) ? 3 : 0;
        if (tChar != '\\')
            return 0;
        var tRun = BackslashRun(i);
        return UnicodeEscape(i + tRun) is { } tEscaped && IsNameChar(tEscaped) ? tRun + 5 : 0;
    }

    /// <summary>An escape that is no name character, skipped whole so that its letters do not start a name ("\n", "%2F").</summary>
    private int EscapeWidth(int i)
    {
        if (_text[i] == '%')
            return Percent(i) is null ? 1 : 3;
        if (_text[i] != '\\')
            return 1;
        var tNext = i + BackslashRun(i);
        if (UnicodeEscape(tNext) is not null)
            return tNext + 5 - i;
        return tNext < Length && _text[tNext] is 'n' or 'r' or 't' or 'b' or 'f' or '/' ? tNext + 1 - i : tNext - i;
    }

    /// <summary>The width of a quote written as an escape at <paramref name="i"/> ("%22", or "\u0022" / "\u0027" after its backslashes); 0 when none.</summary>
    private int EscapedQuote(int i)
    {
        if (AtIgnoreCase(i, "%22"))
            return 3;
        if (i >= Length || _text[i] != '\\')
            return 0;
        var tRun = BackslashRun(i);
        return UnicodeEscape(i + tRun) is '"' or '\'' ? tRun + 5 : 0;
    }

    private string Decode(int pStart, int pEnd)
    {
        var tName = new StringBuilder(pEnd - pStart);
        for (var i = pStart; i < pEnd;)
        {
            var tWidth = NameUnit(i);
            tName.Append(tWidth == 1 ? _text[i] : _text[i] == '%' ? Percent(i)!.Value : UnicodeEscape(i + tWidth - 5)!.Value);
            i += tWidth;
        }

        return tName.ToString();
    }

    private QuoteMark? OpeningQuote(int pNameStart)
    {
        if (pNameStart == 0 || _text[pNameStart - 1] is not ('"' or '\''))
            return null;
        var tRun = 0;
        while (pNameStart - 2 - tRun >= 0 && _text[pNameStart - 2 - tRun] == '\\')
            tRun++;
        return QuoteMark.Of(_text[pNameStart - 1], tRun);
    }

    /// <summary>Past the same quote mark at <paramref name="i"/>, or 0.</summary>
    private int ClosingQuote(int i, QuoteMark pMark)
    {
        var tRun = i < Length && _text[i] == '\\' ? BackslashRun(i) : 0;
        return tRun == pMark.Backslashes && i + tRun < Length && _text[i + tRun] == pMark.Quote ? i + tRun + 1 : 0;
    }

    private QuoteMark? QuoteMarkAt(int i)
    {
        var tRun = _text[i] == '\\' ? BackslashRun(i) : 0;
        // A string starts with its bare mark; escaped backslashes before it are no start of a string.
        return i + tRun < Length && _text[i + tRun] is '"' or '\'' && QuoteMark.Of(_text[i + tRun], tRun) is { } tMark && tMark.Backslashes == tRun ? tMark : null;
    }

    private int BackslashRun(int i)
    {
        var j = i;
        while (j < Length && _text[j] == '\\')
            j++;
        return j - i;
    }

    private char? Percent(int i) => i + 2 < Length && _text[i] == '%' ? Hex(i + 1, 2) : null;

    private char? UnicodeEscape(int i) => i + 4 < Length && _text[i] == 'u' ? Hex(i + 1, 4) : null;

    private char? Hex(int pStart, int pDigits)
    {
        var tValue = 0;
        for (var i = pStart; i < pStart + pDigits; i++)
        {
            if (!char.IsAsciiHexDigit(_text[i]))
                return null;
            tValue = tValue * 16 + (char.IsAsciiDigit(_text[i]) ? _text[i] - '0' : (_text[i] | 0x20) - 'a' + 10);
        }

        return (char)tValue;
    }

    private bool IsBearer(int pStart, int pEnd) => pEnd - pStart == 6 && AtIgnoreCase(pStart, "Bearer");

    private int SkipSpace(int i)
    {
        while (i < Length && _text[i] is ' ' or '\t' or '\r' or '\n')
            i++;
        return i;
    }

    private bool At(int i, string pPart) => i + pPart.Length <= Length && string.CompareOrdinal(_text, i, pPart, 0, pPart.Length) == 0;

    private bool AtIgnoreCase(int i, string pPart) => i + pPart.Length <= Length && string.Compare(_text, i, pPart, 0, pPart.Length, StringComparison.OrdinalIgnoreCase) == 0;

    private static bool IsNameChar(char pChar) => char.IsAsciiLetterOrDigit(pChar) || pChar is '_' or '-' or '.' or '$';

    private int Hide(int pStart, int pEnd, string pMark)
    {
        _output ??= new StringBuilder(Length);
        _output.Append(_text, _copied, pStart - _copied).Append(pMark);
        _copied = pEnd;
        return pEnd;
    }

    private string Result() => _output is null ? _text : _output.Append(_text, _copied, Length - _copied).ToString();

    /// <summary>A quote and the backslashes that escape it: 0 at the top level, 1 in JSON inside a string, 3 a level deeper.</summary>
    private readonly record struct QuoteMark(char Quote, int Backslashes)
    {
        public static readonly QuoteMark Plain = new('"', 0);

        /// <summary>
        /// The mark of a quote after a run of backslashes: 0, 1, 3, 7 or 15 of them (each level of JSON in a string
        /// escapes the backslashes and the quote of the last); the rest of the run are escaped backslashes before it.
        /// None when no level up to the fourth fits.
        /// </summary>
        public static QuoteMark? Of(char pQuote, int pRun)
        {
            for (var tBackslashes = 0; tBackslashes <= 15; tBackslashes = 2 * tBackslashes + 1)
            {
                if (pRun >= tBackslashes && (pRun - tBackslashes) % (2 * (tBackslashes + 1)) == 0)
                    return new QuoteMark(pQuote, tBackslashes);
            }

            return null;
        }

        public int Period => 2 * (Backslashes + 1);

        public string Text => new string('\\', Backslashes) + Quote;
    }
}
