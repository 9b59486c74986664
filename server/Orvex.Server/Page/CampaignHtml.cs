/*
 * Builds the whole campaign page as one string from data the caller has already loaded, so nothing
 * here touches the database. Render writes the head and header, then an optional error, the
 * campaign table, the charts from ActivityChart and the form for a new campaign. It ends with a
 * script that polls for fresh counts and writes them into the table. The same form token goes into
 * each form, because the posts are checked for it. The script finds rows and cells by attribute
 * and class, so the markup and the script have to change together.
 */
using System.Text;
using System.Text.Encodings.Web;
using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>Renders the campaign page. Every text from the database passes the HTML encoder; no identifier is shown.</summary>
internal static class CampaignHtml
{
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Default;

    public static string Render(
        long queueRequests, IReadOnlyList<CampaignCounts> campaigns, IReadOnlyList<string> files, string? error, PageExtras extras)
    {
        // Only a starting capacity; the builder grows when the table and charts need more.
        var html = new StringBuilder(8 * 1024);
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Orvex campaigns</title>
            <meta name="viewport" content="width=device-width,initial-scale=1">
            <style>
            body{font:15px/1.4 system-ui,sans-serif;margin:0;background:#f4f5fa;color:#1b2140}
            header{background:#1b2140;color:#fff;padding:14px 28px;display:flex;align-items:baseline;gap:24px}
            header h1{font-size:20px;margin:0} header .stat{color:#f5c542}
            main{padding:20px 28px;max-width:1100px}
            table{border-collapse:collapse;width:100%;background:#fff;box-shadow:0 1px 3px #0002}
            th,td{padding:8px 10px;text-align:left;border-bottom:1px solid #e3e5ef} th{background:#e9ebf5;font-weight:600}
            td.n{text-align:right;font-variant-numeric:tabular-nums} tr.off td{color:#8a8fa8}
            .live{color:#1d8a3a;font-weight:600} .off .state{color:#b03a2e}
            form.add{background:#fff;box-shadow:0 1px 3px #0002;padding:16px;margin-top:24px;display:grid;grid-template-columns:repeat(3,1fr);gap:10px 16px}
            form.add label{display:flex;flex-direction:column;font-size:13px;gap:3px} form.add h2{grid-column:1/-1;margin:0;font-size:17px}
            input,select,button{font:inherit;padding:5px 7px} button{cursor:pointer;white-space:nowrap}
            td.creative a{display:flex;align-items:center;gap:8px} td.creative img,td.creative video{height:36px;max-width:64px;object-fit:contain;background:#1b2140}
            .error{background:#fde8e6;color:#8c1d12;padding:8px 12px;border-left:4px solid #c0392b}
            header form{margin-left:auto} header button{background:none;border:1px solid #fff6;color:#fff;border-radius:4px}
            """).Append(ActivityChart.Css).Append("</style></head><body>");
        // Signing out is a form post and not a link, so that it can carry the form token.
        html.Append("<header><h1>Orvex campaigns</h1><span>Queue requests: <span class=\"stat\" id=\"queue-requests\">")
            .Append(queueRequests).Append("</span></span><form method=\"post\" action=\"/signout\">").Append(TokenField(extras.FormToken))
            .Append("<button type=\"submit\">Sign out</button></form></header><main>");
        // Null means no banner. The text can come from a rejected form, so it is encoded like
        // stored text.
        if (error is not null)
        {
            html.Append("<p class=\"error\" role=\"alert\">").Append(Encoder.Encode(error)).Append("</p>");
        }

        AppendTable(html, campaigns, extras.FormToken);
        // The charts take the campaigns in the table's order, so cards and rows line up.
        ActivityChart.AppendSection(html, [.. campaigns.Select(c => c.Campaign)], extras.Activity, extras.Start, extras.Hours);
        AppendForm(html, files, extras.FormToken);
        // Every two seconds the script reads /campaigns/counts and overwrites the numbers only;
        // the state column and charts change on a page load. The selector names tr because the
        // chart figures carry data-campaign too. A campaign added since the page loaded has no row
        // and is skipped. A 401 reloads the page, while other failures leave the old numbers until
        // the next round.
        html.Append("""
            </main><script>
            async function refresh(){
              try{
                const r=await fetch('/campaigns/counts',{cache:'no-store'}); if(r.status===401){location.reload();return} if(!r.ok) return; const c=await r.json();
                document.getElementById('queue-requests').textContent=c.queue_requests;
                for(const k of c.campaigns){const row=document.querySelector('tr[data-campaign="'+k.id+'"]'); if(!row) continue;
                  for(const f of ['served','impressions','clicks']) row.querySelector('.'+f).textContent=k[f];}
              }catch(e){}
            }
            setInterval(refresh,2000);
            </script></body></html>
            """);
        return html.ToString();
    }

    /// <summary>The form token that the server checks on every post, so a page of another site cannot post for the operator.</summary>
    public static string TokenField(string token) =>
        "<input type=\"hidden\" name=\"" + OperatorForms.TokenFieldName + "\" value=\"" + Encoder.Encode(token) + "\">";

    /// <summary>
    /// Writes one row per campaign, live or not; rows that are off get the class that greys them
    /// out.
    /// </summary>
    private static void AppendTable(StringBuilder html, IReadOnlyList<CampaignCounts> campaigns, string token)
    {
        // Nine headings, the last one empty for the switch button; each row below must append nine
        // cells in this order.
        html.Append("<table><thead><tr><th>Unit</th><th>Promoted app</th><th>Creative</th><th>Impressions by</th>")
            .Append("<th class=\"n\">Served</th><th class=\"n\">Impressions</th><th class=\"n\">Clicks</th><th>State</th><th></th></tr></thead><tbody>");
        foreach (var (c, served, impressions, clicks) in campaigns)
        {
            // Two encodings for two layers: the name is first escaped as a URL segment, then the
            // result for the HTML attribute. A file "a b#1.png" becomes /ads/a%20b%231.png, where
            // a bare # would cut the path short.
            var file = Encoder.Encode("/ads/" + Uri.EscapeDataString(c.ContentFile));
            // The cell classes served, impressions and clicks are what the polling script searches
            // for. The hidden live field holds the state to switch to, not the present one: a live
            // campaign posts "0". Posting a stale page twice therefore sets the same state again
            // instead of toggling it.
            html.Append("<tr data-campaign=\"").Append(c.Id).Append('"').Append(c.Live ? "" : " class=\"off\"").Append('>')
                .Append("<td>").Append(AdUnits.Label(c.Unit)).Append("</td>")
                .Append("<td>").Append(Encoder.Encode(c.PromotedAppName)).Append("<br><small>").Append(Encoder.Encode(c.PromotedAppId)).Append("</small></td>")
                .Append("<td class=\"creative\"><a href=\"").Append(file).Append("\">")
                .Append(c.MediaType == "video" ? "<video muted preload=\"metadata\" src=\"" : "<img alt=\"\" src=\"").Append(file)
                .Append(c.MediaType == "video" ? "\"></video>" : "\">").Append(Encoder.Encode(c.ContentFile)).Append("</a></td>")
                .Append("<td>").Append(c.ImpressionByEvent ? "event" : "tracking ping").Append("</td>")
                .Append("<td class=\"n served\">").Append(served).Append("</td>")
                .Append("<td class=\"n impressions\">").Append(impressions).Append("</td>")
                .Append("<td class=\"n clicks\">").Append(clicks).Append("</td>")
                .Append("<td class=\"state").Append(c.Live ? " live\">live" : "\">off").Append("</td>")
                .Append("<td><form method=\"post\" action=\"/campaigns/").Append(c.Id).Append("/live\">").Append(TokenField(token))
                .Append("<input type=\"hidden\" name=\"live\" value=\"").Append(c.Live ? "0" : "1").Append("\">")
                .Append("<button type=\"submit\">").Append(c.Live ? "Switch off" : "Switch on").Append("</button></form></td></tr>");
        }

        html.Append("</tbody></table>");
    }

    /// <summary>
    /// Its fields are posted to /campaigns, where CampaignForm.Parse reads them; the required and
    /// maxlength attributes act only in the browser.
    /// </summary>
    private static void AppendForm(StringBuilder html, IReadOnlyList<string> files, string token)
    {
        html.Append("<form class=\"add\" method=\"post\" action=\"/campaigns\"><h2>Add a campaign</h2>").Append(TokenField(token))
            .Append("<label>Ad unit<select name=\"unit\">");
        // The option's value is the raw unit that gets posted; the label is only for display.
        foreach (var unit in AdUnits.All)
        {
            html.Append("<option value=\"").Append(unit).Append("\">").Append(AdUnits.Label(unit)).Append("</option>");
        }

        html.Append("</select></label>")
            .Append("<label>Promoted app id<input name=\"app_id\" required placeholder=\"com.example.game\"></label>")
            .Append("<label>Promoted app name<input name=\"app_name\" required maxlength=\"80\"></label>")
            .Append("<label>Creative<select name=\"content_file\">");
        // HTML files are not offered as creatives, whatever the case of the extension, so
        // "Ad.HTML" is skipped as well. The options have no value attribute, so the browser posts
        // their text, which is the file name.
        foreach (var file in files.Where(f => !f.EndsWith(".html", StringComparison.OrdinalIgnoreCase)))
        {
            html.Append("<option>").Append(Encoder.Encode(file)).Append("</option>");
        }

        // The store address is the one text field that may stay empty. The two choices for
        // impressions use the constants of CampaignForm, so the form and its parser share the
        // values.
        html.Append("</select></label>")
            .Append("<label>Store address (empty: the app's store page)<input name=\"store_url\" type=\"url\"></label>")
            .Append("<label>Impressions by<select name=\"impressions\"><option value=\"").Append(CampaignForm.ByPing)
            .Append("\">tracking ping</option><option value=\"").Append(CampaignForm.ByEvent).Append("\">event</option></select></label>")
            .Append("<div><button type=\"submit\">Add campaign</button></div></form>");
    }
}

/// <summary>What the page shows besides the campaigns: the form token and the hourly chart's window.</summary>
internal sealed record PageExtras(string FormToken, IReadOnlyList<HourlyActivity> Activity, DateTimeOffset Start, int Hours);
