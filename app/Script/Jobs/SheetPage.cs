using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Parabolix.Script;

/// <summary>The sheet's pages: where the next section goes, the inks, the text it writes, a new page when one is full.</summary>
public static partial class JobSheet
{
    /// <summary>The lowest a section may reach on a page: above the foot.</summary>
    private const double Bottom = PageHeight - Margin - 34;

    /// <summary>
    /// The pages being drawn: the current one's graphics, the top of what comes next, the two inks,
    /// and the text it writes. A section that would run past the foot starts a new page (A4 as the
    /// first); every page has the foot.
    /// </summary>
    private sealed class Page
    {
        private readonly PdfDocument m_Doc;
        private readonly string m_Foot;
        public XGraphics G { get; private set; } = null!;
        public double Y = Margin;
        public int Count { get; private set; }

        public Page(PdfDocument doc, string foot)
        {
            (m_Doc, m_Foot) = (doc, foot);
            Next();
        }

        private void Next()
        {
            var page = m_Doc.AddPage();
            page.Width = XUnit.FromPoint(PageWidth);
            page.Height = XUnit.FromPoint(PageHeight);
            G = XGraphics.FromPdfPage(page);
            Y = Margin;
            Count++;
        }

        /// <summary>Room for a section of about <paramref name="height"/> points: on a new page when this one has not enough.</summary>
        public void Room(double height)
        {
            if (Y + height <= Bottom) return;
            Foot(last: false);
            G.Dispose();
            Next();
        }

        /// <summary>The last page's foot, and its graphics closed.</summary>
        public void Finish()
        {
            Foot(last: true);
            G.Dispose();
        }

        private void Foot(bool last)
        {
            if (last && Undrawn)
                Text(L("FicheCaracteresManquants"), Margin, PageHeight - Margin - 28, PageWidth - 2 * Margin, 7.5, brush: SoftBrush);
            G.DrawLine(new XPen(Rule, 0.8), Margin, PageHeight - Margin - 14, PageWidth - Margin, PageHeight - Margin - 14);
            Text(m_Foot + (Count > 1 || !last ? " · " + Count.ToString(Inv) : ""), Margin, PageHeight - Margin - 10, PageWidth - 2 * Margin, 7.5, brush: SoftBrush);
        }

        public readonly XSolidBrush InkBrush = new(Ink), SoftBrush = new(Soft);
        /// <summary>A drawn text had a character beyond the Basic Multilingual Plane (an emoji): the text layer is mended once the file is saved.</summary>
        public bool Wide;

        private void Note(string s)
        {
            Undrawn |= !SheetFonts.Runs(s).whole;
            Wide |= s.Any(char.IsSurrogate);
        }

        /// <summary>A character of a drawn text had a glyph in none of the sheet's fonts (the foot says so).</summary>
        public bool Undrawn;

        public void Text(string s, double x, double top, double width, double size, bool bold = false, XBrush? brush = null, XStringFormat? format = null)
        {
            Note(s);
            double w = SheetText.Width(G, s, size, bold);
            if (w > width && width > 0) { size *= width / w; w = width; }   // a line never runs past its box
            var align = (format ?? XStringFormats.TopLeft).Alignment;
            double left = align == XStringAlignment.Far ? x + width - w : align == XStringAlignment.Center ? x + (width - w) / 2 : x;
            SheetText.Line(G, s, left, top, size, bold, brush ?? InkBrush);
        }

        /// <summary>A text wrapped to a width; its height.</summary>
        public double Wrapped(string s, double x, double top, double width, double size, XBrush? brush = null)
        {
            Note(s);
            var lines = SheetText.Wrap(G, s, size, width);
            double step = Font(size).GetHeight();
            for (int i = 0; i < lines.Count; i++)
                SheetText.Line(G, lines[i], x, top + i * step, size, false, brush ?? InkBrush);
            return lines.Count * size * 1.25 + 2;
        }
    }
}
