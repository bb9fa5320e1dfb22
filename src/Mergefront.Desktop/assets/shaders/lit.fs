#version 330

// One directional sun, a sky/ground ambient, a soft highlight and a touch of rim light.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
flat in float fragEmission;  // glow and unlit come per draw, or per copy when instanced
flat in float fragUnlit;

uniform vec4 colDiffuse;     // the material colour, set per draw
uniform vec3 lightDir;       // direction the sunlight travels, of length 1
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 viewPos;

out vec4 finalColor;

void main()
{
    vec3 base = colDiffuse.rgb * fragColor.rgb;
    float alpha = colDiffuse.a * fragColor.a;
    if (fragUnlit > 0.5)
    {
        finalColor = vec4(min(base + vec3(fragEmission), vec3(1.0)), alpha);
        return;
    }
    vec3 n = normalize(fragNormal);
    vec3 l = -lightDir;
    vec3 v = normalize(viewPos - fragPosition);
    float diffuse = max(dot(n, l), 0.0);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    // Powers by squaring: the same curves as pow(), far cheaper for a software rasterizer.
    float h = max(dot(n, normalize(l + v)), 0.0);
    float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8, h32 = h16 * h16;
    float highlight = h32 * h8 * 0.18;  // h^40
    float r = 1.0 - max(dot(n, v), 0.0);
    float rim = r * r * r * 0.22;
    vec3 color = base * (ambient + lightColor * diffuse) + vec3(highlight + rim * 0.8) + vec3(fragEmission);
    finalColor = vec4(min(color, vec3(1.0)), alpha);
}
