// The same two-player room workload as workload.mjs, driven by the same Node.js client runtime, against
// our room service: so the two servers are compared with nothing else different. Speaks our protocol
// (docs/protocol.md: envelope v1, "auth.*" and "rooms.*") over a plain WebSocket.
import WebSocket from "ws";

import { parseArgs, isWorker, phase, report, runSplit, pct } from "./split.mjs";

const args = parseArgs();
const url = args.url || "ws://127.0.0.1:7350/ws";
const rooms = Number(args.rooms || 100);
const seconds = Number(args.seconds || 10);
const rate = Number(args.rate || 10);
const parallel = Number(args.parallel || 50);
const workers = Number(args.workers || 1);

class Conn {
  constructor() { this.next = 1; this.pending = new Map(); this.handlers = new Map(); }
  open() {
    return new Promise((resolve, reject) => {
      this.ws = new WebSocket(url, { perMessageDeflate: false });
      this.ws.on("open", resolve);
      this.ws.on("error", reject);
      this.ws.on("message", data => {
        const frame = JSON.parse(data);
        if (frame.event) { const h = this.handlers.get(frame.event); if (h) h(frame.data); return; }
        const p = this.pending.get(frame.id);
        if (!p) return;
        this.pending.delete(frame.id);
        frame.ok ? p.resolve(frame.result) : p.reject(new Error(frame.error.code));
      });
    });
  }
  request(op, a) {
    const id = this.next++;
    return new Promise((resolve, reject) => {
      this.pending.set(id, { resolve, reject });
      this.ws.send(JSON.stringify({ v: 1, id, op, args: a || {} }));
    });
  }
  send(op, a) { this.ws.send(JSON.stringify({ v: 1, id: this.next++, op, args: a })); }
  // No answer unless it fails: like the peer's room messages, which have none.
  sendQuiet(op, a) { this.ws.send(JSON.stringify({ v: 1, op, args: a, quiet: true })); }
  on(event, handler) { this.handlers.set(event, handler); }
}

if (workers > 1 && !isWorker()) {
  const m = await runSplit(new URL(import.meta.url).pathname, rooms, Math.min(rooms, Number(args.sequential || 100)), workers);
  console.log(JSON.stringify({
    peer: "tidecast", rooms, seconds, rate, workers,
    createJoinP50: pct(m.createJoin, 0.5), createJoinP99: pct(m.createJoin, 0.99),
    latencyP50: pct(m.latency, 0.5), latencyP99: pct(m.latency, 0.99),
    sent: m.sent, expected: m.sent * 2, received: m.received, lost: m.sent * 2 - m.received, reordered: m.reordered,
  }));
  process.exit(0);
}
await phase("start");

const tokens = [];
for (let i = 0; i < 16; i++) {
  const c = new Conn(); await c.open();
  tokens.push((await c.request("auth.register")).token);
  c.ws.close();
}
async function member(i) {
  const c = new Conn(); await c.open();
  await c.request("auth.resume", { token: tokens[i % tokens.length] });
  await c.request("rooms.hello", { appVersion: "bench-node-" + rooms });
  return c;
}

const createJoin = [];
const latency = [];
let sent = 0, received = 0, reordered = 0;

async function openRoom(index) {
  const a = await member(2 * index), b = await member(2 * index + 1);
  const start = performance.now();
  const created = await a.request("rooms.create", { maxPlayers: 2, isVisible: false });
  await b.request("rooms.join", { name: created.room.name });
  createJoin.push(performance.now() - start);
  const room = { members: [a, b], last: [[-1, -1], [-1, -1]], counter: [0, 0] };
  room.members.forEach((m, k) => m.on("rooms.playerProperties", data => {
    const x = data.properties.x;
    if (!x) return;
    latency.push(performance.now() - x.t);
    received++;
    if (x.n <= room.last[k][x.w]) reordered++;
    room.last[k][x.w] = x.n;
  }));
  // Clock samples keep a member present, as the game's client does once a second.
  room.timer = setInterval(() => { a.send("rooms.time", { clientTime: 0 }); b.send("rooms.time", { clientTime: 0 }); }, 1000);
  return room;
}

const sequential = Math.min(rooms, args.sequential === undefined ? 100 : Number(args.sequential));
const opened = [];
for (let i = 0; i < sequential; i++) opened.push(await openRoom(i));
const measuredCreateJoin = createJoin.slice();
await phase("seq");
for (let i = sequential; i < rooms; i += parallel) {
  const batch = [];
  for (let j = i; j < Math.min(rooms, i + parallel); j++) batch.push(openRoom(j));
  opened.push(...await Promise.all(batch));
}

await phase("rest");

const slots = 10;
const slotMs = 1000 / rate / slots;
const endAt = performance.now() + seconds * 1000;
await new Promise(resolve => {
  let tick = 0;
  const timer = setInterval(() => {
    if (performance.now() >= endAt) { clearInterval(timer); resolve(); return; }
    const slot = tick % slots;
    for (let i = slot; i < opened.length; i += slots) {
      const room = opened[i];
      const writer = Math.floor(tick / slots) & 1;
      const n = room.counter[writer]++;
      room.members[writer].sendQuiet("rooms.setPlayerProperties", { properties: { x: { w: writer, n, t: performance.now() } } });
      sent++;
    }
    tick++;
  }, slotMs);
});
const drainUntil = performance.now() + 3000;
while (received < sent * 2 && performance.now() < drainUntil) await new Promise(r => setTimeout(r, 20));

if (isWorker()) report({ createJoin: measuredCreateJoin, latency, sent, received, reordered });
else {
console.log(JSON.stringify({
  peer: "tidecast", rooms, seconds, rate,
  createJoinP50: pct(measuredCreateJoin, 0.5), createJoinP99: pct(measuredCreateJoin, 0.99),
  latencyP50: pct(latency, 0.5), latencyP99: pct(latency, 0.99),
  sent, expected: sent * 2, received, lost: sent * 2 - received, reordered,
}));
process.exit(0);
}
